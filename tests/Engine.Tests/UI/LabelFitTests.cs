using System.Numerics;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.UI;

public sealed class LabelFitTests
{
    /// <summary>
    /// Every character half an em wide, a CJK one a whole em: at 40 px a Latin character is 20 px,
    /// at the minimum of 28 px it is 14 px.
    /// </summary>
    public static TheoryData<string, string, float, bool, string, float> Cases => new()
    {
        // case, text, box width, font has "…", drawn line, drawn size
        { "fits as is", "Maple", 120f, true, "Maple", 40f },
        { "exactly as wide as the box", "Maple Sy", 160f, true, "Maple Sy", 40f },
        { "shrinks", "Sharp & Sons", 200f, true, "Sharp & Sons", 40f * 200f / 240f * 0.999f },
        { "minimum, then an ellipsis after the last whole word's space", "Sharp & Sons Whetstones", 200f, true, "Sharp & Sons\u2026", 28f },
        { "three dots where the font has no ellipsis", "Sharp & Sons Whetstones", 200f, false, "Sharp & Son...", 28f },
        { "one long word is cut between letters", "Whetstonesharpener", 200f, true, "Whetstoneshar\u2026", 28f },
        { "CJK", "砥石と息子たちの店", 200f, true, "砥石と息子た\u2026", 28f },
        { "empty", "", 200f, true, "", 40f },
        { "a box narrower than the ellipsis keeps the ellipsis alone", "Sharp", 5f, true, "\u2026", 28f },
        { "a box of no width is no limit", "Sharp & Sons Whetstones", 0f, true, "Sharp & Sons Whetstones", 40f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fit_rule(string @case, string text, float width, bool hasEllipsis, string drawn, float size)
    {
        var measurer = new EvenMeasurer { HasEllipsis = hasEllipsis };
        var scratch = new char[text.Length + TextFitter.EllipsisRoom];
        var fit = TextFitter.Fit(measurer, text, 40f, 28f, width, false, scratch);

        var line = fit.Cut ? new string(scratch, 0, fit.Length) : text[..fit.Length];
        Assert.True(drawn == line, $"{@case}: drew \"{line}\"");
        Assert.Equal(size, fit.FontSize, 3);
        Assert.Equal(measurer.Measure(line, fit.FontSize, false), fit.Size);
        if (width > 0f && line.Length > 1)
        {
            Assert.True(fit.Size.X <= width, $"{@case}: {fit.Size.X} px in a box of {width}");
        }
    }

    [Fact]
    public void A_label_fits_its_text_only_when_text_size_or_box_change_and_allocates_nothing_drawing_it()
    {
        // A 540-pixel screen: canvas units are half a pixel, so a 96-unit bold title is drawn at 48 px.
        using var ui = new UiFixture(540, 960);
        var measurer = new CountingMeasurer(ui.Host.Ui.Text);
        ui.Host.Ui.Text = measurer;
        var label = UiFactory.CreateLabel(ui.Canvas.SceneObject, "title", "Sharp & Sons Whetstones", 96f, Color4.White);
        label.Bold = true;
        label.Fit = UiTextFit.ShrinkThenEllipsis;
        label.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 140f));

        ui.Host.Step();
        var title = TextOf(ui);
        Assert.Equal("Sharp & Sons Whetstones", title.Text!.Text);
        Assert.True(title.Width <= 500f, $"{title.Width} px in a 500-pixel box");
        Assert.True(title.FontSize < 48f && title.FontSize >= 48f * UiLabel.DefaultMinFontScale, $"drawn at {title.FontSize} px");

        var calls = measurer.Calls;
        Assert.Equal(0, SteadyAllocation.BytesPerRun(() => ui.Host.RunFrames(30)));
        Assert.Equal(calls, measurer.Calls);

        // A narrower box: shrunk to the minimum and cut; a new text of the same length: fitted again in place.
        label.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 140f));
        ui.Host.Step();
        Assert.EndsWith("\u2026", TextOf(ui).Text!.Text, StringComparison.Ordinal);
        Assert.Equal(48f * UiLabel.DefaultMinFontScale, TextOf(ui).FontSize, 3);
        Assert.True(TextOf(ui).Width <= 350f);
        label.Text = "Lumber Jacket";
        ui.Host.Step();
        Assert.Equal("Lumber Jacket", TextOf(ui).Text!.Text);
        Assert.Equal(48f, TextOf(ui).FontSize);

        // Without a fit the text keeps its size and spills past the box.
        label.Text = "Sharp & Sons Whetstones";
        label.Fit = UiTextFit.None;
        ui.Host.Step();
        Assert.Equal(48f, TextOf(ui).FontSize);
        Assert.True(TextOf(ui).Width > 350f);
    }

    [Fact]
    public void A_fitting_number_label_set_in_play_allocates_nothing()
    {
        using var ui = new UiFixture(540, 960);
        var label = UiFactory.CreateLabel(ui.Canvas.SceneObject, "count", "", 80f, Color4.White);
        label.Fit = UiTextFit.ShrinkThenEllipsis;
        label.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        label.SetNumber(1);
        ui.Host.Step();

        // The same numbers once before measuring, as the engine's other checks do: a first run of
        // the fitting path may load types, which is not steady work.
        SetNumbers(ui, label);

        Assert.Equal(0, SteadyAllocation.BytesPerRun(() => SetNumbers(ui, label)));
        Assert.True(TextOf(ui).Width <= 100f);
    }

    private static void SetNumbers(UiFixture ui, UiLabel label)
    {
        for (var i = 0; i < 30; i++)
        {
            label.SetNumber(long.MaxValue - i);
            ui.Host.Step();
        }
    }

    private static UiDrawCommand TextOf(UiFixture ui) => Array.Find(ui.Commands, c => c.Kind == UiDrawKind.Text);

    private sealed class EvenMeasurer : ITextMeasurer
    {
        public bool HasEllipsis { get; init; }

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var em = 0f;
            foreach (var c in text)
            {
                em += TextRun.IsCjk(c) ? 1f : 0.5f;
            }

            return new Vector2(em * fontSize, fontSize * 1.2f);
        }

        public bool CanDraw(char character, bool cjkLine, bool bold) => character != TextFitter.Ellipsis || HasEllipsis;
    }

    private sealed class CountingMeasurer(ITextMeasurer inner) : ITextMeasurer
    {
        public int Calls { get; private set; }

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            Calls++;
            return inner.Measure(text, fontSize, bold);
        }
    }
}
