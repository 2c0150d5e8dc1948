using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Backends.Headless;

/// <summary>
/// The engine with no window and no GPU: every frame is exactly 1/60 s long and runs as fast as
/// the CPU allows; input comes from a <see cref="ScriptedInput"/>. Layout and hit tests still run.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    /// <summary>Length of every headless frame.</summary>
    public const double FrameSeconds = 1d / 60d;

    private long _frame;

    /// <summary>Creates a headless backend with a game screen of the given size.</summary>
    public HeadlessBackend(int screenWidth = 1080, int screenHeight = 1920, ScriptedInput? script = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(screenWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(screenHeight, 1);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Script = script ?? new ScriptedInput();
    }

    /// <inheritdoc />
    public bool IsHeadless => true;

    /// <inheritdoc />
    public int ScreenWidth { get; set; }

    /// <inheritdoc />
    public int ScreenHeight { get; set; }

    /// <inheritdoc />
    public bool CloseRequested { get; set; }

    /// <inheritdoc />
    public bool InBackground { get; set; }

    /// <summary>The input script; add events at any time.</summary>
    public ScriptedInput Script { get; }

    /// <summary>The silent audio device, exposed for tests that check what was played.</summary>
    public SilentAudioDevice SilentAudio { get; } = new();

    /// <inheritdoc />
    public IAudioDevice Audio => SilentAudio;

    /// <inheritdoc />
    public ITextMeasurer Text { get; } = new HeadlessTextMeasurer();

    /// <inheritdoc />
    public double ClockSeconds => _frame * FrameSeconds;

    /// <summary>The last frame handed to <see cref="Render"/>.</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <inheritdoc />
    public void BeginFrame(InputState input)
    {
        _frame++;
        Script.Apply(_frame, input);
    }

    /// <inheritdoc />
    public void Render(RenderFrame frame) => LastFrame = frame;

    /// <inheritdoc />
    public void Pace(int targetFrameRate)
    {
        // Headless frames are not paced: simulated time is exact, real time is as fast as possible.
    }

    /// <inheritdoc />
    public bool CaptureScreen(string path) => false;

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
