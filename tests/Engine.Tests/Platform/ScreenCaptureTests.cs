using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.Tests.TestSupport;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Platform;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLogger _log = new();
    private readonly CapturingBackend _backend = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_relative_path_is_written_inside_the_data_folder_whose_sub_folder_is_created()
    {
        var capture = new ScreenCapture(_backend, _folder.Path, _log);

        Assert.True(capture.Capture("ScreenShot/ScreenShot_20240131235959.png"));

        var expected = _folder.File("ScreenShot/ScreenShot_20240131235959.png");
        Assert.Equal([expected], _backend.Paths);
        Assert.True(Directory.Exists(_folder.File("ScreenShot")));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("ScreenShot/../../outside.png")]
    [InlineData("shot.exe")]
    [InlineData("")]
    public void Paths_that_leave_the_data_folder_or_are_not_png_are_refused(string path)
    {
        Assert.False(new ScreenCapture(_backend, _folder.Path, _log).Capture(path));

        Assert.Empty(_backend.Paths);
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_backend_that_cannot_capture_is_reported()
    {
        var capture = new ScreenCapture(new HeadlessBackend(), _folder.Path, _log);

        Assert.False(capture.Capture(_folder.File("absolute.png")));
        Assert.Single(_log.Warnings);
    }

    private sealed class CapturingBackend : IBackend
    {
        public List<string> Paths { get; } = [];

        public bool IsHeadless => true;

        public int ScreenWidth => 1080;

        public int ScreenHeight => 1920;

        public bool CloseRequested => false;

        public IAudioDevice Audio { get; } = new SilentAudioDevice();

        public ITextMeasurer Text { get; } = new HeadlessTextMeasurer();

        public double ClockSeconds => 0;

        public void BeginFrame(InputState input)
        {
        }

        public void Render(RenderFrame frame)
        {
        }

        public void Pace(int targetFrameRate)
        {
        }

        public bool CaptureScreen(string path)
        {
            Paths.Add(path);
            return true;
        }

        public void Dispose()
        {
        }
    }
}
