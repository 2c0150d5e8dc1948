using System.Globalization;
using System.Text.Json;
using Woodcutter.TestSupport;
using static Woodcutter.App.Tests.Boot.ScreenRegions;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// One input script played by a headless run and by a window run under fixed steps: the window
/// takes the same events at the same frames, on its own screen size, and its screenshot shows them.
/// </summary>
public sealed class ScriptedWindowRunTests : IDisposable
{
    // Enter through the tutorial's pages, then ten taps in the wood view three frames apart; the
    // screenshot at 540 catches their "+1" pop-ups still rising.
    private const string Script =
        """
        f300 key Enter
        f330 key Enter
        f360 key Enter
        f390 key Enter
        f420 key Enter
        f450 key Enter
        f500 tap 0.5 0.4
        f503 tap 0.5 0.4
        f506 tap 0.5 0.4
        f509 tap 0.5 0.4
        f512 tap 0.5 0.4
        f515 tap 0.5 0.4
        f518 tap 0.5 0.4
        f521 tap 0.5 0.4
        f524 tap 0.5 0.4
        f527 tap 0.5 0.4
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void A_window_run_takes_the_scripts_events_at_the_frames_a_headless_run_does_and_its_screenshot_shows_them()
    {
        var script = _folder.File("taps.txt");
        File.WriteAllText(script, Script);
        var shot = _folder.File("frame540.png");

        // No --screen: the window's own game screen, which a small display shrinks, places the script's fractions.
        var headless = RunGame("headless", script, "--headless");
        var window = RunGame("window", script, "--fixed-step", "--screenshot", $"540:{shot}");

        foreach (var (run, report) in new[] { ("headless", headless), ("window", window) })
        {
            var play = report.GetProperty("play");
            var save = report.GetProperty("save");
            Assert.True(save.GetProperty("completeTutorlal").GetBoolean(), $"{run}: the Enter presses did not pass the tutorial: {save}");
            Assert.True(play.GetProperty("tapsAccepted").GetInt32() == 10, $"{run}: not every tap chopped: {play}");
            Assert.True(save.GetProperty("currentWoods").GetInt32() == 10, $"{run}: {save}");
        }

        var image = ReadPortrait(shot);
        AssertShare(image, "gold \"+1\" pop-ups over the tree", IsGold, 0.05f, 0.08f, 0.95f, 0.4f, atLeast: 0.003);
    }

    private static bool IsGold(byte r, byte g, byte b) => r >= 220 && g is >= 175 and <= 235 && b <= 130;

    private JsonElement RunGame(string name, string script, params string[] args)
    {
        var reportFile = _folder.File(name + ".json");
        string[] all =
        [
            "--frames", "560", "--script", script, "--data-dir", _folder.File(name), "--report", reportFile, GameProcess.NoConsentQuestion, .. args,
        ];

        var result = DotnetProcess.Run(typeof(GameRunner).Assembly.Location, all, workingDirectory: _folder.Path);

        Assert.True(result.ExitCode == 0, string.Create(CultureInfo.InvariantCulture, $"the {name} run exited with {result.ExitCode}:\n{result.Output}"));
        Assert.DoesNotContain("--script drives", result.Output, StringComparison.Ordinal);
        using var document = JsonDocument.Parse(File.ReadAllText(reportFile));
        return document.RootElement.Clone();
    }
}
