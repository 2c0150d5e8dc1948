/*
 * Gives a test control over frame length: `BeginFrame` adds `NextFrameSeconds` to the clock, and
 * the host sees that much time pass. The value stays in force until it is changed, so a test that
 * wants one long frame must set it back before stepping on. Drawing and pacing do nothing, so no
 * real time is spent waiting.
 */
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Timing;

/// <summary>A headless backend whose clock advances by whatever the test says each frame.</summary>
internal sealed class SteppedBackend : IBackend
{
    public double NextFrameSeconds { get; set; } = 1d / 60d;

    public bool IsHeadless => true;

    public int ScreenWidth => 1080;

    public int ScreenHeight => 1920;

    public bool CloseRequested => false;

    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    public ITextMeasurer Text { get; } = new HeadlessTextMeasurer();

    public double ClockSeconds { get; private set; }

    public void BeginFrame(InputState input) => ClockSeconds += NextFrameSeconds;

    public void Render(RenderFrame frame)
    {
    }

    public void Pace(int targetFrameRate)
    {
    }

    /// <summary>Answers <see cref="CaptureScreen"/>; no capture by default.</summary>
    public Func<string, bool> CaptureHandler { get; set; } = static _ => false;

    /// <summary>
    /// Returns the handler's answer unchanged, so a test can note the path or pretend that a
    /// capture succeeded.
    /// </summary>
    public bool CaptureScreen(string path) => CaptureHandler(path);

    public void Dispose()
    {
    }
}
