/*
 * Checks UI layout, drawing and pointer hits against numbers worked out by hand. A UiFixture
 * supplies a host and a canvas for a chosen screen size; elements are either measured directly or
 * turned into draw commands by stepping the host. Layout counts from the bottom left with y going
 * up, while draw commands count pixels from the top left, so the same element has different y
 * values in the two. The reference canvas is 1080 x 1920, and at that screen size one unit is one
 * pixel.
 */
using System.Numerics;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Columns are screen width, screen height, match factor and expected scale. Factor 0 takes
    /// width / 1080 and factor 1 takes height / 1920. For 2160 x 960 the ratios are 2 and 0.5,
    /// which cancel to 1 at the middle, where a plain average would give 1.25.
    /// </summary>
    public static TheoryData<int, int, float, float> ScaleCases => new()
    {
        { 1080, 1920, 0f, 1f },
        { 1080, 1920, 1f, 1f },
        { 540, 960, 0.5f, 0.5f },
        { 1080, 2340, 0f, 1f },
        { 1080, 2340, 1f, 1.21875f },
        { 1536, 2048, 0f, 1.4222222f },
        { 1536, 2048, 1f, 1.0666667f },
        // The blend of logarithms: the geometric mean of the two ratios at 0.5, not their average.
        { 1536, 2048, 0.5f, 1.2316808f },
        { 2160, 960, 0.5f, 1f },
        // Out-of-range match factors are clamped.
        { 1080, 2340, 7f, 1.21875f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Scaler_blends_the_width_and_height_ratios_logarithmically(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height, match);
        var scaler = ui.Canvas.SceneObject.GetComponent<CanvasScaler>()!;

        Assert.Equal(expected, scaler.ScaleFactor, 4);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas grows as the scale shrinks, so that it still covers the screen: 1080 x 2340
        // at 1.21875 is about 886 x 1920 units.
        Assert.Equal(width / expected, ui.Canvas.Size.X, 2);
        Assert.Equal(height / expected, ui.Canvas.Size.Y, 2);
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_position_and_size_from_the_canvas_down()
    {
        // 540 x 960 screen: half the reference, so one canvas unit is half a pixel.
        using var ui = new UiFixture(540, 960);
        var panel = UiFactory.CreateElement(ui.Canvas.SceneObject, "panel").Stretch(40f);
        var corner = UiFactory.CreateElement(panel.SceneObject, "corner")
            .Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -20f), new Vector2(200f, 100f));
        // `Set` takes the two anchors, the pivot, the position and a size that is added to the
        // span between the anchors. The span here is the panel's 1000 units, so -100 gives a width
        // of 900, while equal anchors, as for the corner, make the size absolute.
        var bar = UiFactory.CreateElement(panel.SceneObject, "bar")
            .Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(-100f, 50f));
        var offCentre = UiFactory.CreateElement(ui.Canvas.SceneObject, "pivoted")
            .Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f), new Vector2(0.25f, 0.75f));

        // The panel is the 1000 x 1840 canvas rectangle inset by 40 units on each side.
        Assert.Equal(new Vector2(1000f, 1840f), panel.Size);
        // Bounds are left, bottom, width and height in pixels: the inset of 40 units becomes 20.
        Assert.Equal(new UiBounds(20f, 20f, 500f, 920f), panel.ScreenRect);

        // Top-left anchor and pivot: 10 units right of the panel's left edge, 20 below its top.
        Assert.Equal(new UiBounds(25f, 880f, 100f, 50f), corner.ScreenRect);

        // Stretched across the bottom edge, 100 units narrower, lifted by 30.
        Assert.Equal(new Vector2(900f, 50f), bar.Size);
        // 450 pixels centred on the panel's middle at 270 start at 45; the panel's bottom at 20
        // plus half of 30 gives 35.
        Assert.Equal(new UiBounds(45f, 35f, 450f, 25f), bar.ScreenRect);

        // The own-units rectangle is relative to the pivot; the world position is the pivot on screen.
        Assert.Equal(new UiBounds(-50f, -75f, 200f, 100f), offCentre.Rect);
        Assert.Equal(new Vector3(270f, 480f, 0f), offCentre.WorldPosition);
        // Offsets from the pivot are halved by the canvas scale: 270 + 50 and 480 + 12.5. The next
        // check takes the same point back again.
        Assert.Equal(new Vector3(320f, 492.5f, 0f), offCentre.TransformPoint(new Vector2(100f, 25f)));
        Assert.Equal(new Vector2(100f, 25f), offCentre.ScreenToLocal(new Vector2(320f, 492.5f)));
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position_under_a_scaled_parent()
    {
        using var ui = new UiFixture(540, 960);
        // With no fourth argument `Place` uses the anchor as the pivot too, here the top left
        // corner.
        var parent = UiFactory.CreateElement(ui.Canvas.SceneObject, "parent").Place(new Vector2(0f, 1f), new Vector2(300f, -400f), new Vector2(400f, 400f));
        // Twice the canvas scale of one half makes one pixel per unit for the children, so the
        // icon's 20 units are 20 pixels.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var icon = UiFactory.CreateElement(parent.SceneObject, "icon").Place(new Vector2(0.5f), new Vector2(10f, 10f), new Vector2(20f, 20f));

        // Parent pivot (its top-left) sits at canvas (300, 1920 - 400) = screen (150, 760);
        // its centre is 200 units right and down, at twice the scale of half a pixel per unit.
        Assert.Equal(new Vector3(350f + 10f, 560f + 10f, 0f), icon.WorldPosition);
        Assert.Equal(new UiBounds(350f, 560f, 20f, 20f), icon.ScreenRect);

        icon.WorldPosition = new Vector3(100f, 700f, 0f);
        Assert.Equal(new Vector3(100f, 700f, 0f), icon.WorldPosition);
        // Measured from the parent's centre at (350, 560): 100 - 350 and 700 - 560, at one pixel
        // per unit.
        Assert.Equal(new Vector2(-250f, 140f), icon.AnchoredPosition);
        // The icon spans 90 to 110 across and 690 to 710 up, so this point is its very corner and
        // still counts as inside.
        Assert.True(icon.Contains(new Vector2(110f, 690f)));
        Assert.False(icon.Contains(new Vector2(121f, 700f)));
    }

    [Fact]
    public void Draw_commands_are_in_top_left_pixels_and_follow_canvas_then_sibling_order()
    {
        using var ui = new UiFixture(540, 960);
        var back = UiFactory.CreateImage(ui.Canvas.SceneObject, "back", new Color4(1f, 0f, 0f));
        back.Rect.Place(new Vector2(0f, 1f), new Vector2(100f, -200f), new Vector2(300f, 100f));
        // Given in canvas units, so at half scale the command carries a radius of 10 pixels.
        back.CornerRadius = 20f;
        var front = UiFactory.CreateImage(ui.Canvas.SceneObject, "front", new Color4(0f, 1f, 0f));
        // Created after 'front' but drawn before it, since an element's children follow it
        // directly, ahead of its next sibling.
        UiFactory.CreateImage(back.SceneObject, "child", new Color4(0f, 0f, 1f));
        var hidden = UiFactory.CreateImage(front.SceneObject, "hidden", Color4.Black);
        hidden.SceneObject.SetActive(false);
        // Sort order outranks creation order: this canvas is drawn last, and 'under', created
        // after it, is drawn first.
        var overlay = UiFactory.CreateCanvas(ui.Host.Scenes.Active, "overlay", sortOrder: 5);
        UiFactory.CreateImage(overlay.SceneObject, "popup", Color4.White);
        var under = UiFactory.CreateCanvas(ui.Host.Scenes.Active, "under", sortOrder: -1);
        UiFactory.CreateImage(under.SceneObject, "ground", Color4.Black);

        // The commands read below come from this step, so each change to the tree needs another
        // one before it can be checked.
        ui.Host.Step();
        var commands = ui.Commands;
        Assert.Equal([Color4.Black, new(1f, 0f, 0f), new(0f, 0f, 1f), new(0f, 1f, 0f), Color4.White], commands.Select(c => c.Color));

        // 'back': top-left anchor and pivot at canvas (100, 1720) is pixel (50, 960 - 860 = 100) from the top-left.
        Assert.Equal(new UiDrawCommand(UiDrawKind.Rect, 50f, 100f, 150f, 50f, new Color4(1f, 0f, 0f), CornerRadius: 10f), commands[1]);

        // Moving 'back' to the end takes its child along, so red and blue now both follow green.
        back.Transform.SetAsLastSibling();
        ui.Host.Step();
        Assert.Equal([Color4.Black, new(0f, 1f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), Color4.White], ui.Commands.Select(c => c.Color));
    }

    [Fact]
    public void Groups_multiply_alpha_down_the_tree_and_images_clamp_their_fill()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreateImage(ui.Canvas.SceneObject, "panel", new Color4(1f, 1f, 1f, 0.8f));
        panel.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var gauge = UiFactory.CreateImage(panel.SceneObject, "gauge", Color4.White);
        gauge.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 40f));
        gauge.FillMethod = UiFillMethod.Horizontal;
        gauge.FillAmount = 1.7f;
        gauge.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;

        ui.Host.Step();
        Assert.Equal(1f, gauge.FillAmount);
        // A group also fades the image on its own object: 0.8 * 0.5.
        Assert.Equal(0.4f, ui.Commands[0].Color.A, 5);
        // Only group alphas are passed down, 0.5 * 0.5. The panel's own colour alpha of 0.8 is
        // not, or this would be 0.2.
        Assert.Equal(0.25f, ui.Commands[1].Color.A, 5);
        Assert.Equal(400f, ui.Commands[1].Width);

        gauge.FillAmount = 0.25f;
        gauge.FillFromEnd = true;
        ui.Host.Step();
        // A quarter of 400 units. The gauge is centred on 540 and so begins at 340; filling from
        // the end leaves the first 300 units empty.
        Assert.Equal(100f, ui.Commands[1].Width);
        Assert.Equal(340f + 300f, ui.Commands[1].X);

        gauge.FillAmount = -3f;
        panel.SceneObject.GetComponent<UiGroup>()!.Alpha = 0f;
        ui.Host.Step();
        Assert.Equal(0f, gauge.FillAmount);
        // Alpha 0 on the panel's group hides the gauge below it too, and invisible images send no
        // command at all.
        Assert.Empty(ui.Commands);
    }

    [Fact]
    public void Masks_clip_their_children_to_the_overlap_of_nested_masks()
    {
        using var ui = new UiFixture();
        var outer = UiFactory.CreateElement(ui.Canvas.SceneObject, "outer").Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(500f, 500f));
        outer.SceneObject.AddComponent<UiMask>();
        var inner = UiFactory.CreateElement(outer.SceneObject, "inner").Place(new Vector2(0f, 1f), new Vector2(300f, -300f), new Vector2(400f, 400f));
        inner.SceneObject.AddComponent<UiMask>();
        var content = UiFactory.CreateImage(inner.SceneObject, "content", Color4.White);
        content.Rect.Stretch();

        ui.Host.Step();
        var kinds = ui.Commands.Select(c => c.Kind);
        // Each mask wraps its children in a push and a pop, and the inner pair must close before
        // the outer one.
        Assert.Equal([UiDrawKind.PushClip, UiDrawKind.PushClip, UiDrawKind.Rect, UiDrawKind.PopClip, UiDrawKind.PopClip], kinds);
        var innerClip = ui.Commands[1];
        // The inner mask spans 300 to 700 both ways but the outer one ends at 500, so 200 x 200 is
        // left.
        Assert.Equal((300f, 300f, 200f, 200f), (innerClip.X, innerClip.Y, innerClip.Width, innerClip.Height));

        // Outside a mask, its children do not catch the pointer either.
        Assert.Null(ui.Host.Ui.ObjectAt(new Vector2(600f, 1920f - 350f)));
        // Pointer positions count up from the bottom, hence 1920 - 350. This point lies in both
        // masks; the one at x = 600 is within the inner mask but beyond the outer, so it hits
        // nothing.
        Assert.Same(content.SceneObject, ui.Host.Ui.ObjectAt(new Vector2(400f, 1920f - 350f)));
    }
}
