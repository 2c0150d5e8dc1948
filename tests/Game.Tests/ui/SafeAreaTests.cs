/*
 * Checks how the interface adapts to screen shapes, from the scaler and safe margins of
 * ScreenSizeManager to the places of the HUD buttons. Each case builds a UiScene of its own size,
 * so the layout is worked out for that screen from the start. Margins and anchored positions are
 * in canvas units while ScreenRect is in pixels, so the HUD test converts between them. The last
 * test changes the screen height afterwards to see what stays put.
 */
using Woodcutter.Engine.UI;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

[Collection(BootCollection.Name)]
public sealed class SafeAreaTests
{
    /// <summary>
    /// Screens taller than 16:9 (1.78) expect match 0 and margins: 2340/1080 is 2.17 and 1900/1000
    /// is 1.9. At 1.78 or below, such as 2048/1536 = 1.33, match is 1 and both margins are 0.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        // screen -> scaler match, upper margin, lower margin (reference 1080 x 1920)
        { 1080, 1920, 1f, 0f, 0f },
        { 1080, 2340, 0f, 103.74f, 45.22f },
        { 1000, 1900, 0f, 66.0f, 45.22f },
        { 1536, 2048, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Margins_and_scaler_follow_the_screens_shape(int width, int height, float match, float upper, float lower)
    {
        using var ui = new UiScene(width, height);
        var manager = ScreenSizeManager.Instance!;

        Assert.Equal(match, manager.scaler.MatchWidthOrHeight);
        Assert.Equal(upper, ScreenSizeManager.UpperMargin, 1);
        Assert.Equal(lower, ScreenSizeManager.LowerMargin, 1);
    }

    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(1080, 2400)]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void On_any_screen_the_hud_is_wholly_on_screen_and_clear_of_the_tap_area(int width, int height)
    {
        using var ui = new UiScene(width, height);
        CommonUIManager.In();
        ui.Frames(40);
        var tap = CommonUIManager.Instance!.tapRect.ScreenRect;
        // Takes the tap area to span the full screen width, so its width in canvas units gives the
        // scale.
        var pixelsPerUnit = width / CommonUIManager.Instance.tapRect.Size.X;

        foreach (var button in UiScene.Below<UiButton>(CommonUIManager.Instance.SceneObject))
        {
            // Inactive buttons are not on show, so their place does not matter.
            if (!button.IsActiveAndEnabled)
            {
                continue;
            }

            var r = button.Rect.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{button.SceneObject.Name} at {r} on {width}x{height}");
            // Clear of the tap area means wholly above or wholly below it; being beside it does
            // not count.
            Assert.True(r.Y >= tap.Y + tap.Height || r.Y + r.Height <= tap.Y, $"{button.SceneObject.Name} overlaps the tap area");
        }

        // On tall screens the top row keeps clear of the notch's margin.
        var settings = UiScene.Below<UiButton>(CommonUIManager.Instance.SceneObject)[0].Rect.ScreenRect;
        // The margin is turned into pixels and taken off the screen's top edge, with half a pixel
        // allowed for rounding.
        Assert.True(settings.Y + settings.Height <= height - (ScreenSizeManager.UpperMargin * pixelsPerUnit) + 0.5f);
    }

    [Fact]
    public void An_element_placed_only_at_its_start_keeps_that_place()
    {
        using var ui = new UiScene(1080, 2340);
        var canvas = ScreenSizeManager.Instance!.SceneObject;
        var element = UiFactory.CreateElement(canvas, "Fixed");
        element.AnchoredPosition = new System.Numerics.Vector2(0f, -50f);
        element.SceneObject.AddComponent(new SafeUIObjectController { areaType = SafeUIObjectController.SafeAreaType.UPPER });
        ui.Frames(1);
        // The upper margin moves the element down once, from -50 to -153.74.
        Assert.Equal(-50f - 103.74f, element.AnchoredPosition.Y, 1);

        // At 1080 x 1920 the margin drops to 0, yet the element must stay at -153.74 and not
        // return to -50.
        ui.Backend.ScreenHeight = 1920;
        ui.Frames(2);
        Assert.Equal(0f, ScreenSizeManager.UpperMargin);
        Assert.Equal(-50f - 103.74f, element.AnchoredPosition.Y, 1);
    }
}
