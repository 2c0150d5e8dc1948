using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Backends;

/// <summary>
/// The platform under the engine: a window and GPU (Raylib) or nothing at all (headless).
/// The host calls it in the frame order documented on <see cref="GameHost.Step"/>.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the backend without a window.</summary>
    bool IsHeadless { get; }

    /// <summary>Width of the game screen in pixels (the emulated phone screen, not the window).</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the game screen in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True while the application is in the background (the window minimised).</summary>
    bool InBackground { get; }

    /// <summary>The backend's audio output.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Text metrics that match how the backend draws text.</summary>
    ITextMeasurer Text { get; }

    /// <summary>Monotonic clock in seconds; the headless backend advances it by exactly 1/60 s per frame.</summary>
    double ClockSeconds { get; }

    /// <summary>Starts a frame: reads the window's events and fills <paramref name="input"/>.</summary>
    void BeginFrame(InputState input);

    /// <summary>Draws the frame: 3D first, then the UI over it, then presents.</summary>
    void Render(RenderFrame frame);

    /// <summary>Waits so that frames start <paramref name="targetFrameRate"/> times a second (no wait when 0 or less).</summary>
    void Pace(int targetFrameRate);

    /// <summary>Writes what was last drawn to a PNG file; false (and a logged reason) when it cannot.</summary>
    bool CaptureScreen(string path);
}
