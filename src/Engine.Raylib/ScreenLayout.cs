using System.Numerics;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// Where the game screen sits in the window: scaled to fit, centred, with bars on the other
/// axis. The same transform maps the pointer back, so clicks land where things are drawn.
/// </summary>
/// <param name="GameWidth">Game screen width in pixels.</param>
/// <param name="GameHeight">Game screen height in pixels.</param>
/// <param name="OffsetX">Left edge of the game screen in the window.</param>
/// <param name="OffsetY">Top edge of the game screen in the window.</param>
/// <param name="Scale">Window pixels per game pixel.</param>
internal readonly record struct ScreenLayout(int GameWidth, int GameHeight, float OffsetX, float OffsetY, float Scale)
{
    /// <summary>Fits a game screen into a window.</summary>
    public static ScreenLayout Fit(int gameWidth, int gameHeight, int windowWidth, int windowHeight)
    {
        gameWidth = Math.Max(1, gameWidth);
        gameHeight = Math.Max(1, gameHeight);
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min((float)windowWidth / gameWidth, (float)windowHeight / gameHeight);
        var x = (windowWidth - (gameWidth * scale)) * 0.5f;
        var y = (windowHeight - (gameHeight * scale)) * 0.5f;
        return new ScreenLayout(gameWidth, gameHeight, x, y, scale);
    }

    /// <summary>Width of the game screen in window pixels.</summary>
    public float DrawWidth => GameWidth * Scale;

    /// <summary>Height of the game screen in window pixels.</summary>
    public float DrawHeight => GameHeight * Scale;

    /// <summary>
    /// Maps a window position (origin top-left, y down) to game-screen pixels with the origin at
    /// the bottom-left corner and y up, as the engine's input expects.
    /// </summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        var x = (window.X - OffsetX) / Scale;
        var yDown = (window.Y - OffsetY) / Scale;
        return new Vector2(x, GameHeight - yDown);
    }
}
