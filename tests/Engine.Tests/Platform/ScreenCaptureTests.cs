/*
 * Checks which paths ScreenCapture accepts, where it resolves them, and what it reports on
 * failure. The backend's CaptureHandler only records the path it is given, so an empty list proves
 * that a refused path never got as far as the backend.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Tests.Timing;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Platform;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLogger _log = new();
    private readonly List<string> _captured = [];
    private readonly SteppedBackend _backend = new();

    /// <summary>
    /// Reports success without writing a file, so a folder found on disk afterwards was not made by
    /// this handler.
    /// </summary>
    public ScreenCaptureTests() => _backend.CaptureHandler = path =>
    {
        _captured.Add(path);
        return true;
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_relative_path_is_written_inside_the_data_folder_whose_sub_folder_is_created()
    {
        var capture = new ScreenCapture(_backend, _folder.Path, _log);

        Assert.True(capture.Capture("ScreenShot/ScreenShot_20240131235959.png"));

        var expected = _folder.File("ScreenShot/ScreenShot_20240131235959.png");
        Assert.Equal([expected], _captured);
        Assert.True(Directory.Exists(_folder.File("ScreenShot")));
    }

    /// <summary>
    /// The second path starts inside the folder but goes one level down and two up, so checking
    /// only how it begins would miss it.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("ScreenShot/../../outside.png")]
    [InlineData("shot.exe")]
    [InlineData("")]
    public void Paths_that_leave_the_data_folder_or_are_not_png_are_refused(string path)
    {
        Assert.False(new ScreenCapture(_backend, _folder.Path, _log).Capture(path));

        Assert.Empty(_captured);
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_backend_that_cannot_capture_is_reported()
    {
        var capture = new ScreenCapture(new HeadlessBackend(), _folder.Path, _log);

        // Absolute, but inside the data folder and ending in .png.
        Assert.False(capture.Capture(_folder.File("absolute.png")));
        Assert.Single(_log.Warnings);
    }
}
