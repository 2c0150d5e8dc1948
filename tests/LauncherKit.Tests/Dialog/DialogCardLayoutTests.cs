/*
 * Checks where DialogCardLayout puts the parts of the consent card, and which message lines
 * DefaultDialog drops. Build assembles the card, gives the dialog its texts and runs two frames,
 * so the rectangles in the returned Parts can be read straight away. The tests compare those
 * rectangles with the screen and with each other, allowing half a unit for rounding in most
 * checks.
 */
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.LauncherKit.Dialog;
using Woodcutter.LauncherKit.Tests.Support;

namespace Woodcutter.LauncherKit.Tests.Dialog;

public sealed class DialogCardLayoutTests
{
    /// <summary>
    /// The message filter compares against the two addresses in here, and the last test expects
    /// terms as link 0 and privacy as link 1, so their order matters.
    /// </summary>
    private const string Developer =
        "<line-height=110%><b>Acme</b><size=80%>\n<link=https://acme.test/terms><#0000FF><u>Terms of Service</u></link>\n<link=https://acme.test/privacy><#0000FF><u>Privacy Policy</u></link><#000>";

    /// <summary>
    /// The body is one sentence of 71 characters repeated six times, 426 in all, with no line break
    /// of its own, so its height comes from wrapping.
    /// </summary>
    private static readonly string LongMessage = "<b>Your privacy</b>\n" + string.Concat(Enumerable.Repeat("Acme and its partners would like to use your data to measure the game. ", 6));

    /// <summary>
    /// Width, then height. The shapes run from 3:4 (600 by 800) to 2:5 (720 by 1800), since a card
    /// that fits one extreme can overflow at the other.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1080, 2400 },
        { 1080, 2520 }, // 9:21
        { 720, 1800 },  // narrower still
        { 600, 800 },
        { 1536, 2048 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_card_stays_inside_the_screen_and_its_parts_inside_the_card_one_under_another(int width, int height)
    {
        using var kit = new KitFixture();
        // The size is set before Build so that the first layout already uses it.
        kit.Backend.ScreenWidth = width;
        kit.Backend.ScreenHeight = height;
        var parts = Build(kit, LongMessage);

        var screen = new UiBounds(0f, 0f, width, height);
        var card = parts.Card.ScreenRect;
        AssertInside(screen, card, "card in screen");
        var message = parts.Message.Rect.ScreenRect;
        var developer = parts.Developer.Rect.ScreenRect;
        foreach (var (name, rect) in (ReadOnlySpan<(string, UiBounds)>)[("message", message), ("developer", developer), ("left", parts.Left.ScreenRect), ("right", parts.Right.ScreenRect)])
        {
            AssertInside(card, rect, name + " in card");
        }

        // Screen y runs up: the message sits over the developer lines, which sit over the buttons.
        Assert.True(message.Y >= developer.Y + developer.Height - 0.5f, "the message overlaps the developer lines");
        // A rectangle's top edge is Y + Height. With buttons at Y 100 and 80 tall, the developer
        // lines must start at 179.5 or higher.
        Assert.True(developer.Y >= parts.Left.ScreenRect.Y + parts.Left.ScreenRect.Height - 0.5f, "the developer lines overlap the buttons");
        // Rectangles that do not overlap are not enough: text taller than its box would still
        // spill over its neighbours.
        Assert.True(parts.Message.TextSize.Y <= parts.Message.Rect.Size.Y + 0.5f, "the message is taller than its box");
        Assert.True(parts.Left.ScreenRect.X + parts.Left.ScreenRect.Width <= parts.Right.ScreenRect.X, "the buttons overlap");
    }

    [Fact]
    public void The_card_is_as_tall_as_its_texts_need()
    {
        using var kit = new KitFixture();
        var shortCard = Build(kit, "<b>Your privacy</b>\nOne line.").Card.Size.Y;

        // Installing a second fixture replaces the process-wide services of the first, which does
        // no harm here because the short card's height has already been read.
        using var other = new KitFixture();
        var longCard = Build(other, LongMessage).Card.Size.Y;

        Assert.True(shortCard < 800f, $"a two-line message leaves a card {shortCard} tall");
        // The margin rules out a token change: a short card of 500 needs a long one above 650.
        Assert.True(longCard > shortCard + 150f, "the card does not grow with its message");
    }

    [Fact]
    public void A_message_line_repeating_a_legal_link_is_left_out_and_the_developer_lines_keep_both()
    {
        using var kit = new KitFixture();
        // The third line repeats both legal links, one with its address in quotes, and must go
        // together with its line break. The empty line after it stays, and so does the FAQ link,
        // whose address the developer lines lack.
        var parts = Build(
            kit,
            "<b>Your privacy</b>\nWe measure the game.\nRead our <link=https://acme.test/terms><u>Terms of Service</u></link> and <link=\"https://acme.test/privacy\"><u>Privacy Policy</u></link>.\n\nSee <link=https://acme.test/faq>the FAQ</link>.");

        Assert.Equal("<b>Your privacy</b>\nWe measure the game.\n\nSee <link=https://acme.test/faq>the FAQ</link>.", parts.Message.Text);
        Assert.Equal(["https://acme.test/terms", "https://acme.test/privacy"], [parts.Developer.GetLinkId(0), parts.Developer.GetLinkId(1)]);
        // Text without links must come back unchanged.
        Assert.Equal("No links here.", RepeatedLinks.Without("No links here.", Developer));
    }

    private static void AssertInside(UiBounds outer, UiBounds inner, string what)
    {
        const float Slack = 0.5f;
        Assert.True(
            inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
            && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack,
            $"{what}: {inner} is not inside {outer}");
    }

    /// <summary>
    /// The caption labels and the answered object are left unset, so SetText runs without them
    /// here. It must come before the frames, because the card is sized from the texts.
    /// </summary>
    private static Parts Build(KitFixture kit, string message)
    {
        var root = kit.Host.CreateObject("Dialog");
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>();
        var card = UiFactory.CreateImage(root, "Card", Color4.White);
        var text = UiFactory.CreateRichLabel(card.SceneObject, "Message", string.Empty, 38f, Color4.Black);
        var developer = UiFactory.CreateRichLabel(card.SceneObject, "Developer", string.Empty, 42f, Color4.Black);
        var left = UiFactory.CreateButton(card.SceneObject, "Disagree", Color4.White);
        var right = UiFactory.CreateButton(card.SceneObject, "Agree", Color4.White);
        root.AddComponent(new DialogCardLayout { _card = card.Rect, _message = text, _developer = developer, _leftButton = left.Rect, _rightButton = right.Rect });
        var dialog = root.AddComponent(new DefaultDialog { _messageText = text, _developerText = developer, _agreeButton = right, _disagreeButton = left });
        dialog.SetText(message, Developer);
        kit.Host.RunFrames(2);
        return new Parts(card.Rect, text, developer, left.Rect, right.Rect);
    }

    private sealed record Parts(UiRect Card, RichTextLabel Message, RichTextLabel Developer, UiRect Left, UiRect Right);
}
