using System.Globalization;
using System.Text.Json;
using Woodcutter.TestSupport;
using static Woodcutter.App.Tests.Boot.ScreenRegions;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// Runs the built game in its real window as a child process, captures frames and reads the PNGs
/// back, counting colour classes over regions of them (<see cref="ScreenRegions"/>).
/// </summary>
public sealed class GameWindowSmokeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void Offline_the_loading_screen_gives_way_to_the_network_error_popup()
    {
        var (loadingShot, popupShot) = (_folder.File("loading.png"), _folder.File("popup.png"));

        // The launcher scene takes its first frames (about 15: the tracking answer and the SDKs' start).
        // Frame 55 then follows the loading screen's half-second fade-in (nearly over even at a steady
        // 60 fps); by frame 145 eleven frames without internet have raised the popup and it has come in.
        var report = RunGame("--offline", "--frames", "150", "--screenshot", $"55:{loadingShot}", "--screenshot", $"145:{popupShot}");

        Assert.Equal("LOADING", report.GetProperty("status").GetString());
        Assert.True(report.GetProperty("networkError").GetBoolean(), "the offline run raised no network error");
        var loading = ReadPortrait(loadingShot);
        var popup = ReadPortrait(popupShot);
        Assert.Equal((loading.Width, loading.Height), (popup.Width, popup.Height));

        AssertShare(loading, "sky blue in the top third of the loading screen", IsSky, 0f, 0f, 1f, 1 / 3f, atLeast: 0.75);
        AssertShare(loading, "green meadow in the bottom third of the loading screen", IsGrass, 0f, 2 / 3f, 1f, 1f, atLeast: 0.75);
        AssertShare(loading, "the cream title in the upper half of the loading screen", IsCream, 0.05f, 0.2f, 0.95f, 0.4f, atLeast: 0.04);
        AssertShare(loading, "the dark gauge frame near the bottom of the loading screen", IsInk, 0.2f, 0.74f, 0.8f, 0.86f, atLeast: 0.15);
        AssertShare(loading, "dark below the gauge", IsInk, 0f, 0.88f, 1f, 1f, atMost: 0.02);

        AssertShare(popup, "the popup's cream panel around the centre", IsCream, 0.15f, 0.32f, 0.85f, 0.68f, atLeast: 0.5);
        AssertShare(popup, "the red badge in the upper part of the popup", IsAlertRed, 0.3f, 0.3f, 0.7f, 0.5f, atLeast: 0.05);
        AssertShare(popup, "red in the lower part of the popup", IsAlertRed, 0.1f, 0.5f, 0.9f, 0.75f, atMost: 0.005);

        // The backdrop darkens everything around the panel.
        foreach (var (top, bottom) in new[] { (0f, 0.25f), (0.75f, 1f) })
        {
            var before = MeanLuma(loading, 0f, top, 1f, bottom);
            var after = MeanLuma(popup, 0f, top, 1f, bottom);
            Assert.True(
                after < before * 0.6,
                string.Create(CultureInfo.InvariantCulture, $"rows {top:0.##}-{bottom:0.##} have a brightness of {after:0} under the popup, {before:0} on the loading screen: no dark backdrop"));
        }
    }

    [DisplayFact]
    public void A_first_start_reaches_the_main_scene_with_the_tutorial_open()
    {
        var mainShot = _folder.File("main.png");

        // Play starts after the fade-in, a second of loading and the fade-out (about frame 120 at a
        // steady 60 fps); the main scene's own half-second fade-in and the tutorial's opening are
        // over well before frame 230.
        var report = RunGame("--frames", "240", "--screenshot", $"230:{mainShot}");

        var statusLog = report.GetProperty("statusLog").GetRawText();
        Assert.True(report.GetProperty("status").GetString() == "PLAY", $"the game never reached play: {statusLog}");
        var main = ReadPortrait(mainShot);

        // A first run opens on the tutorial's card, drawn over the lit clearing.
        AssertShare(main, $"the tutorial's cream card in the middle of the screen (status log {statusLog})", IsCream, 0.15f, 0.3f, 0.85f, 0.7f, atLeast: 0.3);
        // A fade still running would leave most of the screen black; the card's shadow is a few per cent.
        AssertShare(main, "near-black pixels in the main scene", IsNearBlack, 0f, 0f, 1f, 1f, atMost: 0.05);
    }

    private static bool IsSky(byte r, byte g, byte b) => b >= 180 && b > r + 25 && b > g + 5;

    private static bool IsBrightSky(byte r, byte g, byte b) => IsSky(r, g, b) && b >= 210;

    private static bool IsGrass(byte r, byte g, byte b) => g >= 120 && g > r + 25 && g > b + 40;

    private static bool IsTreeGreen(byte r, byte g, byte b) => g is >= 50 and < 150 && g > r + 30 && g > b + 15;

    private static bool IsCream(byte r, byte g, byte b) => r >= 200 && g >= 190 && b >= 170 && r - b is >= 8 and <= 40;

    private static bool IsAlertRed(byte r, byte g, byte b) => r >= 150 && r > g + 80 && r > b + 80;

    /// <summary>Dark and without the green of the pines behind it: the gauge frame on the meadow.</summary>
    private static bool IsInk(byte r, byte g, byte b) => Luma(r, g, b) < 90 && g < r + 15 && b < r + 15;

    private static bool IsNearBlack(byte r, byte g, byte b) => Luma(r, g, b) < 25;

    /// <summary>Runs the game in a window on a fresh data folder and returns its exit report.</summary>
    private JsonElement RunGame(params string[] args)
    {
        var reportFile = _folder.File("report.json");
        var dataFolder = _folder.File("data");
        // Fixed steps make frame N the same moment of the boot however loaded the machine is.
        string[] all = ["--fixed-step", "--data-dir", dataFolder, "--report", reportFile, GameProcess.NoConsentQuestion, .. args];

        var result = DotnetProcess.Run(typeof(GameRunner).Assembly.Location, all, workingDirectory: _folder.Path);

        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Output}");
        using var document = JsonDocument.Parse(File.ReadAllText(reportFile));
        return document.RootElement.Clone();
    }
}
