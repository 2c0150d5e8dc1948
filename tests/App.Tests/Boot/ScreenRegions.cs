/*
 * Turns a rectangle given as fractions of a picture's width and height into whole pixels and
 * measures what lies in it: the share of pixels a colour predicate accepts, the share that changed
 * between two pictures, or the mean brightness. The three region measures get their bounds from
 * Pixels, so the same fractions pick the same area at any picture size. AssertShare wraps the
 * first measure and puts the numbers into the failure message.
 */
using System.Globalization;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// Reads window screenshots by colour classes over regions given as fractions of the picture:
/// the window may be shrunk to fit the display, and the scenes keep changing in their details.
/// </summary>
internal static class ScreenRegions
{
    public static PngImage ReadPortrait(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = PngImage.Read(path);
        // The comparison is strict, so a square picture fails too.
        Assert.True(image.Height > image.Width, $"{Path.GetFileName(path)} is {image.Width}x{image.Height}, not a portrait screen");
        return image;
    }

    public static void AssertShare(
        PngImage image,
        string what,
        Func<byte, byte, byte, bool> colourClass,
        float left,
        float top,
        float right,
        float bottom,
        double atLeast = 0,
        double atMost = 1)
    {
        var share = Share(image, colourClass, left, top, right, bottom);
        // Both bounds are inclusive, and the defaults 0 and 1 leave that side open. A region of no
        // pixels gives 0/0, which is NaN, and fails both comparisons.
        Assert.True(
            share >= atLeast && share <= atMost,
            string.Create(CultureInfo.InvariantCulture, $"{what}: {share:P1} of the region ({left:0.##}, {top:0.##})-({right:0.##}, {bottom:0.##}), expected {atLeast:P1} to {atMost:P1}"));
    }

    public static double Share(PngImage image, Func<byte, byte, byte, bool> colourClass, float left, float top, float right, float bottom)
    {
        var (x0, y0, x1, y1) = Pixels(image, left, top, right, bottom);
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                hits += colourClass(r, g, b) ? 1 : 0;
            }
        }

        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    /// <summary>The share of a region's pixels that differ clearly between two pictures of the same size.</summary>
    public static double ChangedShare(PngImage before, PngImage after, float left, float top, float right, float bottom)
    {
        // The bounds come from the first picture alone and index both, so the sizes must agree.
        Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
        var (x0, y0, x1, y1) = Pixels(before, left, top, right, bottom);
        var changed = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r0, g0, b0, _) = before[x, y];
                var (r1, g1, b1, _) = after[x, y];
                // The three channel differences are summed: 20 + 20 + 20 = 60 does not count as a
                // change, 61 does.
                changed += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 60 ? 1 : 0;
            }
        }

        return changed / (double)((x1 - x0) * (y1 - y0));
    }

    public static double MeanLuma(PngImage image, float left, float top, float right, float bottom)
    {
        var (x0, y0, x1, y1) = Pixels(image, left, top, right, bottom);
        var sum = 0.0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                sum += Luma(r, g, b);
            }
        }

        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255; pure green gives 149.685.
    /// </summary>
    public static double Luma(byte r, byte g, byte b) => ((r * 299) + (g * 587) + (b * 114)) / 1000.0;

    /// <summary>
    /// The casts drop the fraction, and callers treat X1 and Y1 as exclusive: 0.25 to 0.5 of 1000
    /// pixels is 250 to 499. Nothing is clamped, so the fractions must lie between 0 and 1.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) Pixels(PngImage image, float left, float top, float right, float bottom) =>
        ((int)(left * image.Width), (int)(top * image.Height), (int)(right * image.Width), (int)(bottom * image.Height));
}
