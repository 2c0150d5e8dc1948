/*
 * Checks which button or link receives a pointer, and when press, release and click events follow.
 * Each test builds its own UiFixture, lays out rectangles at known pixels, scripts pointer input
 * for numbered frames and steps the host until those frames have run. A tap presses in its given
 * frame and releases in the next, so taps start at least two frames apart and every assert depends
 * on how many frames have run before it. Results are read from event handlers, from the host's
 * pointer state and from the recorded draw commands.
 */
using System.Numerics;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.UI;

/// <summary>Pointer positions are screen pixels from the bottom-left corner; the screen is 1080 x 1920 with one unit per pixel.</summary>
public sealed class PointerRoutingTests
{
    /// <summary>
    /// Buttons are placed in units from the canvas centre, so adding an offset to this point gives
    /// the screen pixel with that same offset.
    /// </summary>
    private static readonly Vector2 Center = new(540f, 960f);

    [Fact]
    public void The_topmost_button_takes_the_tap_by_canvas_order_sibling_order_and_depth()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var overlay = UiFactory.CreateCanvas(ui.Host.Scenes.Active, "overlay", sortOrder: 1);
        var onOverlay = ui.Button("overlay", new Vector2(300f, 0f), new Vector2(200f, 200f), overlay.SceneObject);
        var first = ui.Button("first", Vector2.Zero, new Vector2(400f, 400f));
        // Spans x 490 to 890 while first spans 340 to 740, so the tap at 640 lies on both and the
        // tap at 360 on first alone.
        var second = ui.Button("second", new Vector2(150f, 0f), new Vector2(400f, 400f));
        // Spans x 390 to 490, ending where second begins, so the tap at 440 is contested only by
        // inner and its parent.
        var inner = ui.Button("inner", new Vector2(-100f, 0f), new Vector2(100f, 100f), first.SceneObject);
        var top = ui.Button("top", Vector2.Zero, new Vector2(200f, 100f));
        // An anchor y of 1 holds the button against the top edge, away from the taps around the
        // centre.
        top.Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        foreach (var b in new[] { onOverlay, first, second, inner, top })
        {
            var name = b.SceneObject.Name;
            b.Clicked += () => clicks.Add(name);
        }

        ui.Script
            .Tap(1, Center + new Vector2(100f, 0f)) // first and second overlap: the later sibling
            .Tap(3, Center + new Vector2(-180f, 0f)) // only first
            .Tap(5, Center + new Vector2(300f, 0f)) // second, under the later canvas's button
            .Tap(7, Center + new Vector2(-100f, 0f)) // inner, a child drawn over its parent
            .Tap(9, new Vector2(540f, 1900f)) // near the top edge: y is up
            .Tap(11, new Vector2(540f, 20f)); // near the bottom: nothing there
        // Frame 12 is the release of the last tap; stopping sooner would hide an unwanted click
        // from it.
        ui.Host.RunFrames(12);
        Assert.Equal(["second", "first", "overlay", "inner", "top"], clicks);

        clicks.Clear();
        // Reordering siblings must change the hit order too: the pixel that went to second now
        // goes to first, and inner does not reach it.
        first.Transform.SetAsLastSibling();
        ui.Backend.Script.Tap(13, Center + new Vector2(100f, 0f));
        ui.Host.RunFrames(2);
        Assert.Equal(["first"], clicks);
    }

    [Fact]
    public void Panels_and_unpressable_buttons_block_the_buttons_behind_them()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Button("button", Vector2.Zero, new Vector2(400f, 400f));
        button.Clicked += () => clicks++;
        var caption = UiFactory.CreateRichLabel(ui.Canvas.SceneObject, "caption", "over the button", 40f, Color4.Black);
        caption.Rect.Stretch();
        var panel = UiFactory.CreateImage(ui.Canvas.SceneObject, "panel", new Color4(0f, 0f, 0f, 0.5f));
        panel.Rect.Stretch();
        // As the last sibling it lies over the panel, but it spans only x 490 to 590, so the tap
        // at 690 misses it until it is stretched.
        var cover = ui.Button("cover", Vector2.Zero, new Vector2(100f, 100f));

        // Taps 150 pixels right of the centre in the next frame, then steps through the press, the
        // release and the frame after, where capture must have ended. Comparing with the count
        // taken at entry lets the calls follow one another.
        void TapCentreAndCount(bool expectClick)
        {
            var before = clicks;
            var frame = ui.Host.Time.FrameCount + 1;
            ui.Script.Tap(frame, Center + new Vector2(150f, 0f));
            ui.Host.Step();
            Assert.True(ui.Host.Ui.PointerOverUi);
            Assert.True(ui.Host.Ui.PointerCaptured);
            ui.Host.Step();
            Assert.True(ui.Host.Ui.PointerCaptured); // up to its release frame
            ui.Host.Step();
            Assert.False(ui.Host.Ui.PointerCaptured);
            Assert.Equal(expectClick ? before + 1 : before, clicks);
        }

        TapCentreAndCount(expectClick: false); // the full-screen panel takes it

        panel.RaycastTarget = false;
        TapCentreAndCount(expectClick: true); // the label does not catch the pointer

        panel.RaycastTarget = true;
        // The panel is a raycast target again, so only the group's setting lets the pointer
        // through to the button.
        panel.SceneObject.AddComponent<UiGroup>().BlocksPointer = false;
        TapCentreAndCount(expectClick: true);

        cover.Rect.Stretch();
        cover.Pressable = false;
        var coverEvents = 0;
        cover.Pressed += () => coverEvents++;
        // An unpressable button still takes the tap: it raises no Pressed of its own and the
        // button behind gets no click.
        TapCentreAndCount(expectClick: false);
        Assert.Equal(0, coverEvents);
        Assert.Null(ui.Host.Ui.PressedButton);
    }

    [Fact]
    public void Press_release_and_click_pair_up_with_pressed_feedback_while_over_the_button()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.Button("button", Vector2.Zero, new Vector2(200f, 200f));
        var image = button.SceneObject.GetComponent<UiImage>()!;
        button.PressScale = 0.9f;
        button.Pressed += () => log.Add($"press@{ui.Host.Time.FrameCount}");
        button.Released += () => log.Add($"release@{ui.Host.Time.FrameCount}");
        button.Clicked += () => log.Add($"click@{ui.Host.Time.FrameCount}");
        var outside = Center + new Vector2(300f, 0f);

        // Frames 2-5: press, slide off (look back to normal), release outside: no click.
        ui.Script.Down(2, Center).Move(4, outside).Up(5, outside);
        ui.Host.RunFrames(2);
        Assert.True(button.IsPressed);
        Assert.Equal(new Color4(0.78f, 0.78f, 0.78f), ui.Commands[0].Color);
        // The held button is drawn at its press scale: 200 x 0.9 = 180.
        Assert.Equal(180f, ui.Commands[0].Width);
        // Runs to frame 4, where the pointer has left the button but is still down.
        ui.Host.RunFrames(2);
        Assert.Equal(Color4.White, ui.Commands[0].Color);
        Assert.Equal(200f, ui.Commands[0].Width);
        ui.Host.Step();
        Assert.Equal(["press@2", "release@5"], log);

        // Frames 8-9: a tap inside clicks after the release.
        log.Clear();
        ui.Script.Tap(8, Center);
        ui.Host.RunFrames(4);
        Assert.Equal(["press@8", "release@9", "click@9"], log);

        // Frames 12-14: made unpressable while held: the release still comes, the click does not.
        log.Clear();
        ui.Script.Down(12, Center).Up(14, Center);
        // Stops at frame 13, between the press in 12 and the release in 14, so the button changes
        // while it is held.
        ui.Host.RunFrames(4);
        button.Pressable = false;
        ui.Host.RunFrames(2);
        Assert.Equal(["press@12", "release@14"], log);
        Assert.False(button.IsPressed);
        Assert.Equal(new Color4(0.78f, 0.78f, 0.78f, 0.5f), image.Tint);
    }

    [Fact]
    public void Links_report_a_click_when_press_and_release_land_on_the_same_link_and_win_over_the_button_below()
    {
        using var ui = new UiFixture();
        var events = new List<string>();
        var button = ui.Button("dialog", Vector2.Zero, new Vector2(1000f, 400f));
        button.Clicked += () => events.Add("button");
        var label = UiFactory.CreateRichLabel(button.SceneObject, "links", "See <link=terms>Terms</link> or <link=\"privacy\">Privacy</link>", 40f, Color4.Black);
        label.Rect.Stretch();
        label.LinkClicked += id => events.Add(id);

        // The label's top-left is (40, 1160); "See " is 80 px wide, "Terms" 100, " or " 80.
        var terms = new Vector2(40f + 80f + 50f, 1136f);
        // "Privacy" starts at x 300 and is 140 wide, so 350 is inside it; y 1136 is 24 below the
        // label's top, the middle of a 48-pixel line.
        var privacy = new Vector2(40f + 260f + 50f, 1136f);
        var plainText = new Vector2(60f, 1136f);
        Assert.Equal("terms", label.LinkAt(terms));
        Assert.Equal("privacy", label.LinkAt(privacy));

        // The press on one link released on the other must raise nothing, from the links or the
        // button; the tap on "See " finds no link and so reaches the button.
        ui.Script.Tap(1, terms).Tap(3, privacy).Down(5, terms).Up(6, privacy).Tap(8, plainText);
        ui.Host.RunFrames(9);
        Assert.Equal(["terms", "privacy", "button"], events);
    }
}
