/*
 * Runs a smoke program in a child process for each test and judges it by its exit code, its output
 * and the picture it captures. The window and mesh scenes also write a text file of name=value
 * facts, which ReadInfo parses, so the tests learn from the program itself where a label or mesh
 * should be. The pixel checks then compare the PNG with those facts. Exit code comes first in each
 * test, since the files can be relied on only after a successful run.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>
/// Opens the real window in a child process, draws a lit scene with a HUD, captures it and
/// reads the PNG back: the frame must be a real picture, and text must sit exactly in the box
/// the text measurer gave for it.
/// </summary>
public sealed class RaylibWindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and no case can
    /// read another's picture. Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("woodcutter-smoke-").FullName;

    public static TheoryData<string?, int, int> Screens => new()
    {
        { null, 0, 0 },          // the window's own size (which a small screen may shrink)
        { "360x640", 360, 640 }, // an emulated phone, letterboxed into the window
    };

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void Window_draws_a_lit_scene_and_text_where_it_was_measured(string? screen, int expectedWidth, int expectedHeight)
    {
        var png = Path.Combine(_folder, "shot.png");
        var info = Path.Combine(_folder, "info.txt");
        var args = screen is null ? new[] { "window", png, info } : ["window", png, info, screen];

        var (exit, output) = SmokeProcess.Run(null, args);

        Assert.True(exit == 0, $"smoke program exited with {exit}:\n{output}");
        var facts = ReadInfo(info);
        var image = PngImage.Read(png);
        var (screenWidth, screenHeight) = ParseSize(facts["screen"]);
        Assert.Equal((screenWidth, screenHeight), (image.Width, image.Height));
        if (screen is null)
        {
            // 540 / 960 is 0.5625. Only the ratio is checked, because the size itself depends on
            // the screen, and the margin leaves room for rounding to whole pixels.
            Assert.InRange(image.Width / (float)image.Height, 0.55f, 0.575f); // 540 x 960, perhaps shrunk to fit
        }
        else
        {
            Assert.Equal((expectedWidth, expectedHeight), (image.Width, image.Height));
        }

        AssertIsARealPicture(image);
        // Sizes are given for a screen 540 wide, so the last argument is the scale: 360 / 540 =
        // 0.667 for the emulated phone.
        AssertLabelFillsItsMeasuredBox(image, ParseBox(facts["label"]), screenWidth / 540f);
    }

    [DisplayFact]
    public void Window_draws_every_mesh_in_its_own_place_and_colour_in_runs_mirrored_and_beyond_the_first_buffer()
    {
        var png = Path.Combine(_folder, "meshes.png");
        var info = Path.Combine(_folder, "meshes.txt");

        var (exit, output) = SmokeProcess.Run(null, "meshes", png, info);

        Assert.True(exit == 0, $"smoke program exited with {exit}:\n{output}");
        var image = PngImage.Read(png);
        var checkedMeshes = ReadInfo(info);
        // Without a minimum, an empty facts file would let the loop below pass having checked
        // nothing.
        Assert.True(checkedMeshes.Count >= 10, "the smoke program named the meshes to check");
        foreach (var (name, fact) in checkedMeshes)
        {
            var parts = fact.Split(',');
            var (r, g, b, _) = image[int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)];
            // Each fact reads x,y,letter, and the letter names the channel that must lead.
            // Comparing channels instead of exact colours leaves room for lighting: (150, 80, 70)
            // passes as "r" because 150 > 80 + 60.
            var (own, others) = parts[2] switch
            {
                "r" => (r, Math.Max(g, b)),
                "g" => (g, Math.Max(r, b)),
                _ => (b, Math.Max(r, g)),
            };
            Assert.True(own > others + 60, $"{name}: expected a {parts[2]} mesh at {parts[0]},{parts[1]}, got ({r}, {g}, {b})");
        }
    }

    [DisplayFact]
    public void Japanese_text_that_comes_back_after_its_atlas_was_let_go_is_drawn_from_a_rebuilt_one()
    {
        var png = Path.Combine(_folder, "cjk.png");

        var (exit, output) = SmokeProcess.Run(null, "cjk-return", png);

        Assert.True(exit == 0, $"smoke program exited with {exit}:\n{output}");
        var letGo = output.IndexOf("CJK atlas let go", StringComparison.Ordinal);
        Assert.True(letGo >= 0, "the unused CJK atlas was never let go:\n" + output);
        // Searching from just after the let-go message makes sure a later mention of the atlas is
        // found, not the first build.
        Assert.True(output.IndexOf("CJK atlas", letGo + 1, StringComparison.Ordinal) > letGo, "the text came back without a CJK atlas:\n" + output);
        // Once when the text first shows, once when it comes back: measuring it is using it.
        Assert.Equal(2, Regex.Count(output, "CJK atlas .* built with"));
        // The dot does not match a line break, so the count above is one for each build message
        // line. Two builds and one release together give the order built, let go, built again.
        Assert.Equal(1, Regex.Count(output, "CJK atlas let go"));

        // Ink where the text stands: dark pixels in its line, none below it.
        var image = PngImage.Read(png);
        Assert.True(DarkPixels(image, 20, 20, 320, 80) > 200, "no text drawn where it came back");
        // An empty area further down shows that the dark pixels above are text and not a dark
        // background.
        Assert.Equal(0, DarkPixels(image, 20, 200, 320, 80));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static int DarkPixels(PngImage image, int x0, int y0, int width, int height)
    {
        var dark = 0;
        // Both loops stop at the picture's edge, so an area that reaches past a small capture is
        // cut short and not read out of range.
        for (var y = y0; y < Math.Min(image.Height, y0 + height); y++)
        {
            for (var x = x0; x < Math.Min(image.Width, x0 + width); x++)
            {
                var (r, g, b, _) = image[x, y];
                dark += r + g + b < 200 ? 1 : 0;
            }
        }

        return dark;
    }

    private static void AssertIsARealPicture(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image[x, y];
                Assert.Equal(255, a); // the capture is opaque even where translucent things were drawn
                // Keeps the top four bits of each channel, giving at most 4096 colour groups, so
                // slight shading differences do not count as separate colours. For example (200,
                // 100, 50) becomes 12, 6, 3, which is 0xC63.
                var key = ((r >> 4) << 8) | ((g >> 4) << 4) | (b >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }

        var largest = 0;
        foreach (var n in counts.Values)
        {
            largest = Math.Max(largest, n);
        }

        Assert.True(counts.Count >= 60, $"only {counts.Count} distinct colours: the frame looks blank");
        // Complements the colour count: a nearly blank frame with some varied detail could reach
        // 60 groups, but one group would still fill most of it.
        Assert.True(largest < image.Width * image.Height * 0.6, "one colour covers most of the frame");

        // Sky above the scene, lit ground below it.
        var sky = image[image.Width / 2, image.Height * 22 / 100];
        Assert.True(sky.B > sky.R + 40 && sky.B > sky.G, $"expected sky blue at the top, got {sky}");
        var ground = image[image.Width / 2, image.Height * 80 / 100];
        Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"expected green ground low down, got {ground}");
    }

    private static void AssertLabelFillsItsMeasuredBox(PngImage image, (float X, float Y, float W, float H) box, float unit)
    {
        // The label's type size is 34 on the 540-wide screen; at 360 wide an em is about 22.7
        // pixels. The tolerances below are parts of an em, so they scale with the screen.
        var em = 34f * unit;
        int left = int.MaxValue, right = int.MinValue, dark = 0, total = 0, outside = 0;
        // The scan reaches 0.3 em past each side of the box, so that text spilling out sideways is
        // seen and counted as outside.
        var x0 = (int)MathF.Floor(box.X - (0.3f * em));
        var x1 = (int)MathF.Ceiling(box.X + box.W + (0.3f * em));
        for (var y = (int)box.Y; y < (int)(box.Y + box.H); y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                // The weights add up to 1000, so this is a brightness below 90 out of 255,
                // computed in whole numbers.
                var isDark = (r * 299) + (g * 587) + (b * 114) < 90 * 1000;
                var inside = x >= box.X && x < box.X + box.W;
                total += inside ? 1 : 0;
                if (!isDark)
                {
                    continue;
                }

                if (!inside)
                {
                    outside++;
                    continue;
                }

                dark++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }

        // Too few dark pixels mean no text was drawn; too many mean a filled block and not
        // letters.
        Assert.True(dark > total * 0.05 && dark < total * 0.5, $"{dark} of {total} label pixels are dark: no readable text");
        Assert.True(outside <= 2, $"{outside} dark pixels lie beside the measured box");

        // The label ends in an ellipsis, whose last dot ends about a tenth of an em before the pen.
        Assert.InRange(right, box.X + box.W - (0.3f * em), box.X + box.W + 1f);
        // If no dark pixel was found, left and right still hold their extreme start values, but
        // the share check above has already failed by then.
        Assert.InRange(left, box.X - 1f, box.X + (0.2f * em));
    }

    private static Dictionary<string, string> ReadInfo(string path)
    {
        var facts = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(path))
        {
            // Splits at the first equals sign, so a value may contain more of them. A line without
            // one gives -1 and the slice throws; a repeated name keeps its last value.
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            facts[line[..eq]] = line[(eq + 1)..];
        }

        return facts;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static (float, float, float, float) ParseBox(string text)
    {
        var p = text.Split(',');
        return (F(p[0]), F(p[1]), F(p[2]), F(p[3]));

        // The invariant culture keeps the decimal point a point: the commas separate the four
        // numbers, whatever the machine's language.
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    }
}
