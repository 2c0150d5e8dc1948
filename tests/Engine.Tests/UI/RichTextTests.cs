/*
 * Checks how rich labels turn tagged text into plain text, laid-out lines, coloured runs and link
 * areas, and when those runs are kept or rebuilt. Most tests create a label in a UiFixture, step
 * the host one frame and compare the draw commands of that frame with positions worked out by hand
 * from the headless metrics. A change to a label shows in the commands only after another step.
 * Draw commands count y downwards from the top, while link lookups take screen pixels counted
 * upwards from the bottom.
 */
using System.Numerics;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.UI;

/// <summary>
/// Headless metrics: 0.5 em per Latin character, 1 em per CJK one, lines 1.2 em high. At 40 units
/// on a 1080-wide screen a Latin character is 20 pixels wide and a line 48 pixels high.
/// </summary>
public sealed class RichTextTests
{
    private static readonly Color4 Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Each row pairs markup with the text left over. A line-break tag and a CR LF pair each become
    /// one newline, an unquoted link value may itself contain an equals sign, and a colour tag with
    /// a bad value is still removed, whereas empty brackets stay as text.
    /// </summary>
    public static TheoryData<string, string> PlainTextCases => new()
    {
        { "<b>Bold</b> and <u>under</u>", "Bold and under" },
        { "<size=80%>small</size><line-height=120%>tall</line-height>", "smalltall" },
        { "<color=#F00>red</color><#00ff00>green</color><color=\"blue\">blue</color>", "redgreenblue" },
        { "<link=\"id\">quoted</link> <link=https://x.test/a?b=c>bare</link>", "quoted bare" },
        { "one<br>two\r\nthree", "one\ntwo\nthree" },
        // Tags of fuller renderers are dropped; other angle brackets are text.
        { "<i>italic</i> <align=center>x</align>", "italic x" },
        { "Press <Enter> if a < b or b > c", "Press <Enter> if a < b or b > c" },
        { "<b>unclosed <size=80%>tags are fine", "unclosed tags are fine" },
        { "<>empty</> and <color=nonsense>bad value</color>", "<>empty</> and bad value" },
    };

    [Theory]
    [MemberData(nameof(PlainTextCases))]
    public void Tags_are_removed_and_unknown_brackets_are_kept(string text, string plain)
    {
        using var ui = new UiFixture();
        var label = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "label", text, 40f, Color4.White);
        // No frame has run yet, so the plain text must be available before the first layout.
        Assert.Equal(plain, label.PlainText);
    }

    /// <summary>
    /// In the short forms each digit is doubled, so the alpha digit 8 reads as 0x88; in the
    /// eight-digit form the last pair is the alpha. Without alpha digits the colour is opaque.
    /// </summary>
    public static TheoryData<string, float, float, float, float> ColorCases => new()
    {
        { "#F00", 1f, 0f, 0f, 1f },
        { "#0f08", 0f, 1f, 0f, 0x88 / 255f },
        { "#0000FF", 0f, 0f, 1f, 1f },
        { "#00FF0080", 0f, 1f, 0f, 0x80 / 255f },
        { "black", 0f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(ColorCases))]
    public void Colour_tags_accept_short_and_long_hex_forms(string value, float r, float g, float b, float a)
    {
        using var ui = new UiFixture();
        // The untagged "y" makes a second run, which shows that the closing tag brings back the
        // label's own colour.
        UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "label", $"<color={value}>x</color>y", 40f, new Color4(0.5f, 0.5f, 0.5f));
        ui.Host.Step();

        Assert.Equal(new Color4(r, g, b, a), ui.Commands[0].Color);
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f), ui.Commands[1].Color);
    }

    [Fact]
    public void Developer_links_text_lays_out_in_bold_small_blue_underlined_lines_with_a_link_hit_test()
    {
        using var ui = new UiFixture();
        // The size, the line height and the last colour are never closed, so they hold to the end
        // of the text. The size tag comes after "Acme", which therefore keeps the full 40 units.
        const string text = "<line-height=110%><b>Acme</b><size=80%>\n<link=https://t.test/terms><#0000FF><u>Terms of Service</u></link>\n"
            + "<link=https://p.test/privacy><#0000FF><u>Privacy Policy</u></link><#000>";
        var label = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "developer", text, 40f, Color4.Black);
        label.Rect.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(800f, 300f));
        ui.Host.Step();

        // Lines: "Acme" 48 high, advancing 48 x 1.1; the 32-unit lines 38.4 high, advancing 42.24.
        var c = ui.Commands;
        Assert.Equal(["Acme", "Terms of Service", "Privacy Policy"], c.Select(x => x.Text!.Text));
        Assert.Equal((0f, 0f, 40f, true, false), (c[0].X, c[0].Y, c[0].FontSize, c[0].Bold, c[0].Underline));
        Assert.Equal(Color4.Black, c[0].Color);
        Assert.Equal((52.8f, 32f, true, Blue), (c[1].Y, c[1].FontSize, c[1].Underline, c[1].Color), new ApproxCommand());
        // The second line starts at 52.8 and advances 42.24, which gives 95.04.
        Assert.Equal(95.04f, c[2].Y, 3);
        // "Privacy Policy" has 14 characters of 16 pixels each at size 32.
        Assert.Equal(224f, c[2].Width, 3);

        Assert.Equal(2, label.LinkCount);
        Assert.Equal("https://t.test/terms", label.GetLinkId(0));
        // Subtracting from 1920 turns a distance from the top into a pointer position. The third
        // line covers 95.04 to 133.44 from the top, so 114 is inside it and 140 is below it.
        Assert.Equal("https://p.test/privacy", label.LinkAt(new Vector2(100f, 1920f - 114f)));
        // "Terms of Service" is 256 pixels wide, so x 250 still hits it, while x 240 is already
        // past the 224 pixels of the line below.
        Assert.Equal("https://t.test/terms", label.LinkAt(new Vector2(250f, 1920f - 70f)));
        Assert.Null(label.LinkAt(new Vector2(40f, 1920f - 20f))); // the name is no link
        Assert.Null(label.LinkAt(new Vector2(240f, 1920f - 114f))); // right of "Privacy Policy"
        Assert.Equal(-1, label.LinkIndexAt(new Vector2(100f, 1920f - 140f))); // below the last line
    }

    [Fact]
    public void Words_wrap_at_spaces_cjk_between_characters_and_long_words_anywhere()
    {
        using var ui = new UiFixture();
        var label = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "label", "aaaa <b>bb</b>bb cccc", 40f, Color4.White);
        // 200 pixels hold ten Latin characters or five CJK ones.
        label.Rect.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 400f));
        ui.Host.Step();
        // The half-bold "bbbb" is one word in two runs and must not break between them. The space
        // at which the line breaks is not drawn.
        Assert.Equal([("aaaa ", 0f), ("bb", 0f), ("bb", 0f), ("cccc", 48f)], ui.Commands.Select(x => (x.Text!.Text, x.Y)));

        label.Text = "日本語のテキスト";
        ui.Host.Step();
        Assert.Equal(["日本語のテ", "キスト"], ui.Commands.Select(x => x.Text!.Text));

        // The 16-letter word is longer than a line, so it is cut after ten letters, and its rest
        // shares the next line with "qr".
        label.Text = "abcdefghijklmnop qr";
        ui.Host.Step();
        Assert.Equal(["abcdefghij", "klmnop qr"], ui.Commands.Select(x => x.Text!.Text));

        label.WordWrap = false;
        ui.Host.Step();
        Assert.Equal(["abcdefghijklmnop qr"], ui.Commands.Select(x => x.Text!.Text));
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle_and_fonts_follow_the_canvas_scale()
    {
        // Half-size screen: 40 units are 20 pixels, "ab" is 20 pixels wide and 24 high.
        using var ui = new UiFixture(540, 960);
        var label = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "label", "ab\nabcd", 40f, Color4.White);
        // At half scale the rectangle is 200 x 100 pixels and the two lines together are 48 high.
        label.Rect.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 200f));
        label.HorizontalAlignment = UiHorizontalAlignment.Right;
        label.VerticalAlignment = UiVerticalAlignment.Bottom;
        ui.Host.Step();

        var c = ui.Commands;
        // Right: 200 - 20 = 180 and 200 - 40 = 160. Bottom: 100 - 48 = 52, then one line of 24
        // further down.
        Assert.Equal([(180f, 52f, 20f), (160f, 76f, 20f)], c.Select(x => (x.X, x.Y, x.FontSize)));
        // The size is in canvas units, not pixels: four characters of 20 by two lines of 48.
        Assert.Equal(new Vector2(80f, 96f), label.TextSize);

        label.HorizontalAlignment = UiHorizontalAlignment.Center;
        label.VerticalAlignment = UiVerticalAlignment.Middle;
        ui.Host.Step();
        // Centred: (200 - 20) / 2 = 90 and (200 - 40) / 2 = 80 across, and (100 - 48) / 2 = 26
        // down.
        Assert.Equal([(90f, 26f), (80f, 50f)], ui.Commands.Select(x => (x.X, x.Y)));
    }

    [Fact]
    public void Unchanged_labels_redraw_the_runs_of_their_last_layout()
    {
        using var ui = new UiFixture();
        var label = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "label", "<b>12</b> wood", 40f, Color4.White);
        var counter = UiFactory.CreateLabel(ui.Canvas.SceneObject, "counter", string.Empty, 40f, Color4.White);
        counter.SetNumber(5);
        ui.Host.Step();
        // These are the run objects, not their strings, so that the next frame can be compared by
        // identity.
        var first = ui.Commands.Select(x => x.Text).ToArray();

        label.Text = "<b>12</b> wood";
        counter.SetNumber(5);
        label.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f); // a popup animation scales, it does not re-layout
        ui.Host.Step();
        var second = ui.Commands.Select(x => x.Text).ToArray();
        // Two runs come from the label, bold and plain, and one from the counter.
        Assert.Equal(3, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Same(first[i], second[i]);
        }

        // The scale reaches the drawn font size, 40 x 1.5, although the run is the same object.
        Assert.Equal(60f, ui.Commands[0].FontSize);

        counter.SetNumber(6);
        label.FontSize = 30f;
        ui.Host.Step();
        Assert.NotSame(first[0], ui.Commands[0].Text);
        Assert.Equal("6", ui.Commands[2].Text!.Text);
    }

    [Fact]
    public void A_counter_rewrites_one_run_in_place_and_measures_each_new_value()
    {
        using var ui = new UiFixture();
        var counter = UiFactory.CreateLabel(ui.Canvas.SceneObject, "counter", string.Empty, 40f, Color4.White);
        counter.SetNumber(7);
        ui.Host.Step();
        var run = ui.Commands[0].Text!;
        var narrow = ui.Commands[0].Width;
        // Taken before the number changes, because the same run object is rewritten and would then
        // show only its new version.
        var version = run.Version;

        counter.SetNumber(-12345);
        ui.Host.Step();
        Assert.Same(run, ui.Commands[0].Text);
        Assert.Equal("-12345", run.Text);
        Assert.Equal("-12345", counter.Text);
        Assert.True(run.Version > version);
        // "-12345" has six characters where "7" had one.
        Assert.Equal(narrow * 6, ui.Commands[0].Width, 3);

        counter.Text = string.Empty;
        ui.Host.Step();
        Assert.Empty(ui.Commands);

        // The number equals the last one set, but the text was cleared in between, so skipping it
        // as unchanged would leave the label empty.
        counter.SetNumber(-12345);
        ui.Host.Step();
        Assert.Equal("-12345", ui.Commands[0].Text!.Text);
    }

    private sealed class ApproxCommand : IEqualityComparer<(float, float, bool, Color4)>
    {
        /// <summary>
        /// Position and font size may differ by less than 0.001, since they come from float
        /// arithmetic; the underline flag and the colour must match exactly.
        /// </summary>
        public bool Equals((float, float, bool, Color4) x, (float, float, bool, Color4) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && x.Item3 == y.Item3 && x.Item4 == y.Item4;

        /// <summary>
        /// Values that are nearly equal would hash differently, so all share one hash and Equals
        /// decides.
        /// </summary>
        public int GetHashCode((float, float, bool, Color4) obj) => 0;
    }

    [Fact]
    public void A_wrapped_paragraph_meets_all_its_glyphs_in_one_measure_before_lines_are_broken()
    {
        using var ui = new UiFixture();
        var measurer = new GlyphBuildingMeasurer(ui.Host.Ui.Text);
        // Must be in place before the first step, or the layout would measure with the inner one
        // and nothing would be counted.
        ui.Host.Ui.Text = measurer;
        const string text = "広告の最適化と分析のために情報を利用します。設定はいつでも変更できます。";
        var label = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "consent", text, 40f, Color4.Black);
        label.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 600f));
        ui.Host.Step();

        Assert.True(ui.Commands.Length > 2, "the paragraph wraps onto several lines");
        // A second build would mean that some character was first met while lines were being
        // broken, not in the first measure of the whole paragraph.
        Assert.Equal(1, measurer.Builds);
    }

    /// <summary>Counts the calls that met a character no earlier call had: each would build glyphs in a window measurer.</summary>
    private sealed class GlyphBuildingMeasurer(ITextMeasurer inner) : ITextMeasurer
    {
        private readonly HashSet<char> _seen = [];

        public int Builds { get; private set; }

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var added = false;
            foreach (var c in text)
            {
                // The compound assignment has no short circuit, so every character is recorded
                // even after a new one was found.
                added |= _seen.Add(c);
            }

            Builds += added ? 1 : 0;
            return inner.Measure(text, fontSize, bold);
        }
    }
}
