namespace Woodcutter.Engine.Raylib;

/// <summary>How the Raylib backend opens its window.</summary>
public sealed record RaylibOptions
{
    /// <summary>Initial window width in pixels (portrait phone shape by default).</summary>
    public int WindowWidth { get; init; } = 540;

    /// <summary>Initial window height in pixels.</summary>
    public int WindowHeight { get; init; } = 960;

    /// <summary>
    /// Emulated phone screen (<c>--screen WxH</c>): the game always sees this size and is
    /// letterboxed into the window. Null: the game screen is the window's own size.
    /// </summary>
    public (int Width, int Height)? EmulatedScreen { get; init; }

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Woodcutter";

    /// <summary>Ask the driver to wait for the display's refresh on present.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Render-target pixels per game pixel on each axis, for anti-aliased edges and text:
    /// 0 picks 2 for small screens and 1 for large ones.
    /// </summary>
    public int Supersample { get; init; }

    /// <summary>Fontconfig family of the UI font.</summary>
    public string FontFamily { get; init; } = "sans-serif";

    /// <summary>Opens the audio device; false runs silent without trying.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// When true, every frame counts exactly 1/60 s of time however long it really took, as in
    /// headless runs: screenshots of frame N then show the same moment on a fast or a loaded
    /// machine. For tests and recordings; players want real time.
    /// </summary>
    public bool FixedStep { get; init; }
}
