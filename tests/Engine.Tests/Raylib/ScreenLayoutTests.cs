using System.Numerics;
using Woodcutter.Engine.Raylib;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int, int, int, float, float, float> Fits => new()
    {
        // game, window, expected offset and scale
        { 540, 960, 540, 960, 0f, 0f, 1f },        // the window is the game screen
        { 1080, 1920, 540, 960, 0f, 0f, 0.5f },    // same shape, smaller window
        { 360, 640, 1000, 640, 320f, 0f, 1f },     // wide window: bars left and right
        { 360, 640, 360, 1000, 0f, 180f, 1f },     // tall window: bars above and below
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Game_screen_is_scaled_to_fit_and_centred(int gw, int gh, int ww, int wh, float x, float y, float scale)
    {
        var layout = ScreenLayout.Fit(gw, gh, ww, wh);

        Assert.Equal(x, layout.OffsetX, 3);
        Assert.Equal(y, layout.OffsetY, 3);
        Assert.Equal(scale, layout.Scale, 4);
    }

    public static TheoryData<float, float, float, float> Pointers => new()
    {
        // window point -> game point (origin bottom-left, y up), for 360x640 in a 1000x1280 window (scale 2, bars of 140 px)
        { 140f, 0f, 0f, 640f },      // top-left corner of the picture
        { 860f, 1280f, 360f, 0f },   // bottom-right corner
        { 500f, 640f, 180f, 320f },  // centre
        { 40f, 640f, -50f, 320f },   // on the left bar: outside the game screen, not clamped into it
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void Pointer_maps_through_the_letterbox_and_flips_to_y_up(float wx, float wy, float gx, float gy)
    {
        var layout = ScreenLayout.Fit(360, 640, 1000, 1280);

        var game = layout.WindowToGame(new Vector2(wx, wy));

        Assert.Equal(gx, game.X, 3);
        Assert.Equal(gy, game.Y, 3);
    }
}
