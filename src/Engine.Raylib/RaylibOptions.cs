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

    /// <summary>
    /// Let the buffer swap wait for the display's refresh where the display runs at
    /// <see cref="FrameRate"/>; elsewhere, and when false, a timer paces frames.
    /// </summary>
    public bool VSync { get; init; } = true;

    /// <summary>The frame rate the game runs at, which decides whether vsync can pace it.</summary>
    public int FrameRate { get; init; } = 60;

    /// <summary>
    /// Render-target pixels per game pixel on each axis: 2 smooths edges and text at four times
    /// the pixels (and memory) of 1; 0 picks 2 for small screens and 1 for large ones.
    /// </summary>
    public int RenderScale { get; init; } = 1;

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
