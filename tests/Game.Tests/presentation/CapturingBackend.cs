/*
 * Wraps a HeadlessBackend and passes its calls through, but makes CaptureScreen write a file and
 * record the path, so screenshot code can be tested without a window.
 */
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Tests.Presentation;

/// <summary>The headless backend, except that a screen capture writes a small file as a window backend would.</summary>
internal sealed class CapturingBackend(HeadlessBackend inner) : IBackend
{
    public HeadlessBackend Inner => inner;

    public List<string> Captures { get; } = [];

    public bool IsHeadless => true;

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public bool CloseRequested => inner.CloseRequested;

    public bool InBackground => inner.InBackground;

    public IAudioDevice Audio => inner.Audio;

    public ITextMeasurer Text => inner.Text;

    public double ClockSeconds => inner.ClockSeconds;

    public void BeginFrame(InputState input) => inner.BeginFrame(input);

    public void Render(RenderFrame frame) => inner.Render(frame);

    public void Pace(int targetFrameRate) => inner.Pace(targetFrameRate);

    public bool CaptureScreen(string path)
    {
        // The fifth byte is the number of captures made before this one: 0 for the first, 1 for
        // the second. It tells which capture a file came from when two share a path. The path is
        // recorded after the write, so a write that throws leaves no entry.
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)Captures.Count]);
        Captures.Add(path);
        return true;
    }

    /// <summary>
    /// The wrapper owns the inner backend and disposes it along with itself.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
