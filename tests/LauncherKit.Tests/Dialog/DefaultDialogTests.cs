/*
 * Runs DefaultDialog on a headless host and checks its captions, its links and the way it takes an
 * answer. Each test opens a KitFixture and calls Build, which wires a dialog from plain widgets
 * and runs one frame. Input is then scripted for a coming frame and played by running frames, so
 * nothing scripted takes effect until the host moves on. The link test finds its tap points by
 * probing the laid-out label with Scan, which spares it fixed coordinates.
 */
using System.Numerics;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.LauncherKit.Dialog;
using Woodcutter.LauncherKit.Tests.Support;

namespace Woodcutter.LauncherKit.Tests.Dialog;

public sealed class DefaultDialogTests
{
    /// <summary>
    /// Build captions the buttons in English, so the "en" and "fr" rows pass only if SetText leaves
    /// those captions alone, and the "ja" row only if it replaces both.
    /// </summary>
    [Theory]
    [InlineData("ja", "同意しない", "同意する")]
    [InlineData("en", "Disagree", "Agree")]
    [InlineData("fr", "Disagree", "Agree")]
    public void The_captions_are_japanese_for_japanese_and_the_templates_otherwise(string language, string disagree, string agree)
    {
        using var kit = new KitFixture(language);
        var (dialog, _) = Build(kit);

        dialog.SetText("<b>Ask</b>", "<b>Acme</b>");

        Assert.Equal("<b>Ask</b>", dialog._messageText!.Text);
        Assert.Equal("<b>Acme</b>", dialog._developerText!.Text);
        Assert.Equal((disagree, agree), (dialog._disagreeText!.Text, dialog._agreeText!.Text));
    }

    /// <summary>
    /// Five taps are made: two on web links, two on links of other schemes and one on plain text.
    /// The first two must reach the launcher in order, the next two must each log a refusal, and
    /// the last must do neither.
    /// </summary>
    [Fact]
    public void A_tap_opens_the_web_link_under_it_and_nothing_else()
    {
        using var kit = new KitFixture();
        var (dialog, message) = Build(kit);
        dialog.SetText(
            "<link=https://acme.test/terms>Terms</link> plain words <link=http://127.0.0.1:5000/privacy>Privacy</link>\n" +
            "<link=file:///etc/passwd>Local file</link> and <link=javascript:alert(1)>Script</link>",
            string.Empty);
        // The new text needs frames to be laid out before PointOn can probe it for links.
        kit.Host.RunFrames(2);

        foreach (var id in (string[])["https://acme.test/terms", "http://127.0.0.1:5000/privacy", "file:///etc/passwd", "javascript:alert(1)"])
        {
            Tap(kit, PointOn(kit, message, id));
        }

        // Between the links the text opens nothing.
        Tap(kit, PointBetweenLinks(kit, message));

        Assert.Equal(["https://acme.test/terms", "http://127.0.0.1:5000/privacy"], kit.Opened.Urls);
        // Exactly two refusals, for the file and javascript links. A third would mean that the tap
        // on plain text was also taken for a link.
        Assert.Equal(2, kit.Log.Lines.Count(l => l.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_last_press_before_the_check_answers_and_later_presses_change_nothing()
    {
        using var kit = new KitFixture();
        var (dialog, _) = Build(kit);
        var answer = dialog.WaitConsent();

        // Both presses come before any frame runs, so the dialog has not yet looked at its answer
        // and the second one, disagree, wins.
        dialog.OnAgree();
        dialog.OnDisagree();
        Assert.False(kit.Await(answer));

        // Enter would agree if the dialog still listened, as the held-key test shows, so _isAgree
        // staying false proves that the answer is closed.
        kit.Backend.Script.Press(kit.Host.Time.FrameCount + 1, Key.Enter);
        kit.Host.RunFrames(3);
        Assert.False(dialog._isAgree);
        Assert.False(dialog._agreeButton!.Pressable);
        Assert.True(dialog._answeredObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void A_held_key_answers_and_shows_its_button_pressed_until_it_goes_up(Key key, bool agrees)
    {
        using var kit = new KitFixture();
        var (dialog, _) = Build(kit);
        var answer = dialog.WaitConsent();
        var button = agrees ? dialog._agreeButton! : dialog._disagreeButton!;

        kit.Backend.Script.KeyDown(kit.Host.Time.FrameCount + 1, key);
        kit.Host.RunFrames(3);
        // Checked before the key is released: the button must look pressed for as long as the key
        // is down, even though the answer may already be settled.
        Assert.True(button.ShowsPressed);
        Assert.Equal(agrees, kit.Await(answer));

        // The frame count is read again because Await may have run more frames since the key went
        // down.
        kit.Backend.Script.KeyUp(kit.Host.Time.FrameCount + 1, key);
        kit.Host.RunFrames(2);
        Assert.False(button.ShowsPressed);
    }

    private static (DefaultDialog Dialog, RichTextLabel Message) Build(KitFixture kit)
    {
        var canvas = UiFactory.CreateCanvas(kit.Host.Scenes.Active, "Canvas", matchWidthOrHeight: 0.5f);
        var root = canvas.SceneObject;
        var message = UiFactory.CreateRichLabel(root, "Message", string.Empty, 40f, Color4.Black);
        // The anchors run from (0, 0.5) to (1, 1), which gives the message the full width and
        // upper half of the canvas.
        message.Rect.Set(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        message.SceneObject.AddComponent<DialogLink>();
        var developer = UiFactory.CreateRichLabel(root, "Developer", string.Empty, 40f, Color4.Black);
        var agree = UiFactory.CreateButton(root, "Agree", Color4.White);
        var disagree = UiFactory.CreateButton(root, "Disagree", Color4.White);
        var answered = kit.Host.CreateObject("Answered");
        var dialog = new DefaultDialog
        {
            _messageText = message,
            _developerText = developer,
            _agreeText = UiFactory.CreateRichLabel(agree.SceneObject, "Caption", "Agree", 40f, Color4.Black),
            _disagreeText = UiFactory.CreateRichLabel(disagree.SceneObject, "Caption", "Disagree", 40f, Color4.Black),
            _agreeButton = agree,
            _disagreeButton = disagree,
            _answeredObject = answered,
        };
        root.AddComponent(dialog);
        kit.Host.RunFrames(1);
        return (dialog, message);
    }

    /// <summary>
    /// Returns the first grid point that hits the link, and throws when none does, so a missing
    /// link fails here rather than as a tap on nothing.
    /// </summary>
    private static Vector2 PointOn(KitFixture kit, RichTextLabel label, string id) =>
        Scan(kit, p => label.LinkAt(p) == id) ?? throw new InvalidOperationException($"no point of the label hits the link {id}");

    private static Vector2 PointBetweenLinks(KitFixture kit, RichTextLabel label)
    {
        // On the first line, right of the first link and left of the second.
        var first = PointOn(kit, label, "https://acme.test/terms");
        var second = PointOn(kit, label, "http://127.0.0.1:5000/privacy");
        var between = new Vector2((first.X + second.X) / 2f, first.Y);
        // Both points lie near the left edges of their links, so a wide first link could still
        // cover the midpoint. This check stops the test from tapping a link by mistake.
        Assert.Null(label.LinkAt(between));
        return between;
    }

    /// <summary>
    /// Probes every fourth pixel, from the top row down and left to right; a width of 1080 gives x
    /// = 2, 6, ... 1078. A target thinner than the step can be missed, and null then means that no
    /// probed point hit.
    /// </summary>
    private static Vector2? Scan(KitFixture kit, Func<Vector2, bool> hit)
    {
        for (var y = kit.Backend.ScreenHeight - 2; y > 0; y -= 4)
        {
            for (var x = 2; x < kit.Backend.ScreenWidth; x += 4)
            {
                var p = new Vector2(x, y);
                if (hit(p))
                {
                    return p;
                }
            }
        }

        return null;
    }

    private static void Tap(KitFixture kit, Vector2 screenPoint)
    {
        // The tap is set for the next frame, and three frames are run so that it has been played
        // before the caller checks or taps again.
        kit.Backend.Script.Tap(kit.Host.Time.FrameCount + 1, screenPoint);
        kit.Host.RunFrames(3);
    }
}
