/*
 * Decodes a PNG file into plain RGBA bytes, so that a test can look up a pixel by its coordinates.
 * Read walks the chunks, takes size and format from IHDR, joins the IDAT data and inflates it.
 * Unfilter then undoes the prediction applied to each row, with Paeth for one of the filter types,
 * and widens RGB to RGBA. Other chunk types are skipped.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Woodcutter.TestSupport;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.
/// .NET has no image decoder on Linux, and the tests must read the files the programs wrote.
/// </summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels, four bytes each, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Rows lie one after another: at width 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
    /// Only the array's bounds are checked, so x must stay below Width.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var offset = 8;
        while (offset + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Colour type 2 is RGB and 6 is RGBA.
                    var (depth, colour, interlace) = (data[8], data[9], data[12]);
                    if (depth != 8 || interlace != 0 || colour is not (2 or 6))
                    {
                        throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}.");
                    }

                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // An encoder may split one zlib stream over several IDAT chunks, so they are
                    // joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Ends the loop by failing its condition; a break would leave only the switch.
                    offset = file.Length;
                    continue;
            }

            // 12 is the 4-byte length, 4-byte type and 4-byte checksum around the data.
            offset += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row is one filter byte followed by stride bytes. With 10 RGB pixels the
            // stride is 30, so row 2 has its filter at 62 and its pixels from 63.
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Prediction uses rows already unfiltered, so they must be handled top to bottom. The
            // row above the first counts as zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, hence channels bytes and
                // not one; before the first pixel it is 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = above[i];
                int c = i >= channels ? above[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(source[i] + predictor);
            }
        }

        if (channels == 4)
        {
            return pixels;
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[(p * 4) + 0] = pixels[(p * 3) + 0];
            rgba[(p * 4) + 1] = pixels[(p * 3) + 1];
            rgba[(p * 4) + 2] = pixels[(p * 3) + 2];
            rgba[(p * 4) + 3] = 255;
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20, 12 that is 18, with distances 8, 2 and
    /// 6, so b wins. Ties go to a, then b; another order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
