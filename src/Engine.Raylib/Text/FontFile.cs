using System.Buffers.Binary;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// One face of an OpenType file, ready for raylib's loader, with the vertical metrics the
/// loader scales by. raylib reads only the first face of a file and cannot read collections
/// (.ttc, as most CJK fonts ship), so a collection's face is copied out into a standalone font.
/// </summary>
internal sealed class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint CffTag = 0x4F54544F; // "OTTO"
    private const uint HeadTag = 0x68656164; // "head"
    private const uint HheaTag = 0x68686561; // "hhea"

    private FontFile(byte[] data, bool isCff, int unitsPerEm, int ascender, int descender)
    {
        Data = data;
        IsCff = isCff;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    /// <summary>The standalone font's bytes.</summary>
    public byte[] Data { get; }

    /// <summary>True for CFF outlines (.otf), false for TrueType outlines.</summary>
    public bool IsCff { get; }

    /// <summary>Design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Horizontal-header ascender in design units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>Horizontal-header descender in design units (negative, below the baseline).</summary>
    public int Descender { get; }

    /// <summary>Ascender in ems.</summary>
    public float AscentEm => (float)Ascender / UnitsPerEm;

    /// <summary>Descender depth in ems (positive).</summary>
    public float DescentEm => -(float)Descender / UnitsPerEm;

    /// <summary>
    /// raylib sizes a font by ascender-to-descender height; this is that height per em, so a
    /// font drawn at <c>em * EmHeightRatio</c> pixels has an em of <c>em</c> pixels.
    /// </summary>
    public float EmHeightRatio => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>Reads face <paramref name="faceIndex"/> of a font or collection; throws <see cref="InvalidDataException"/> when malformed.</summary>
    public static FontFile Parse(byte[] file, int faceIndex)
    {
        ArgumentNullException.ThrowIfNull(file);
        var data = file;
        if (file.Length >= 12 && ReadU32(file, 0) == CollectionTag)
        {
            var count = (int)ReadU32(file, 8);
            if (faceIndex < 0 || faceIndex >= count)
            {
                throw new InvalidDataException($"Face {faceIndex} is not in a collection of {count}.");
            }

            data = ExtractFace(file, (int)ReadU32(file, 12 + (4 * faceIndex)));
        }

        var head = FindTable(data, 0, HeadTag) ?? throw new InvalidDataException("The font has no 'head' table.");
        var hhea = FindTable(data, 0, HheaTag) ?? throw new InvalidDataException("The font has no 'hhea' table.");
        var unitsPerEm = ReadU16(data, head.Offset + 18);
        var ascender = (short)ReadU16(data, hhea.Offset + 4);
        var descender = (short)ReadU16(data, hhea.Offset + 6);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException("The font's vertical metrics are empty.");
        }

        return new FontFile(data, ReadU32(data, 0) == CffTag, unitsPerEm, ascender, descender);
    }

    /// <summary>Copies the tables of the face whose table directory starts at <paramref name="directory"/> into a standalone font.</summary>
    private static byte[] ExtractFace(byte[] file, int directory)
    {
        var tableCount = ReadU16(file, directory + 4);
        var headerLength = 12 + (16 * tableCount);
        Check(file, directory, headerLength);
        var total = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + (16 * i);
            var offset = (int)ReadU32(file, record + 8);
            var length = (int)ReadU32(file, record + 12);
            Check(file, offset, length);
            total += Align4(length);
        }

        var output = new byte[total];
        file.AsSpan(directory, 12).CopyTo(output);
        var write = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + (16 * i);
            var offset = (int)ReadU32(file, record + 8);
            var length = (int)ReadU32(file, record + 12);
            file.AsSpan(record, 8).CopyTo(output.AsSpan(12 + (16 * i)));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + (16 * i) + 8), (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + (16 * i) + 12), (uint)length);
            file.AsSpan(offset, length).CopyTo(output.AsSpan(write));
            write += Align4(length);
        }

        return output;
    }

    private static (int Offset, int Length)? FindTable(byte[] data, int directory, uint tag)
    {
        Check(data, directory, 12);
        var tableCount = ReadU16(data, directory + 4);
        Check(data, directory, 12 + (16 * tableCount));
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + (16 * i);
            if (ReadU32(data, record) == tag)
            {
                var offset = (int)ReadU32(data, record + 8);
                var length = (int)ReadU32(data, record + 12);
                Check(data, offset, length);
                return (offset, length);
            }
        }

        return null;
    }

    private static int Align4(int length) => (length + 3) & ~3;

    private static void Check(byte[] data, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
        {
            throw new InvalidDataException("The font file is truncated.");
        }
    }

    private static uint ReadU32(byte[] data, int offset)
    {
        Check(data, offset, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
    }

    private static ushort ReadU16(byte[] data, int offset)
    {
        Check(data, offset, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
    }
}
