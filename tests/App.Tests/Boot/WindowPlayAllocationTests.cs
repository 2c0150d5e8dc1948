using System.Globalization;
using System.Text.Json;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// The built game played in its window by the automatic player, adverts and the frenzy included:
/// once play has settled, no frame allocates, and one that saves only the cipher call's context
/// (the store's writer thread writes the file). Headless runs skip the window backend's drawing, where pooled labels seen
/// for the first time and a scene that gains meshes used to allocate.
/// </summary>
public sealed class WindowPlayAllocationTests : IDisposable
{
    private const int Frames = 3600;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void Window_play_allocates_nothing_and_a_save_frame_only_its_cipher_call()
    {
        var reportFile = _folder.File("report.json");
        string[] args =
        [
            "--autoplay", "--fixed-step", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", _folder.File("data"), "--report", reportFile,
        ];
        // Tiered compilation swaps methods for recompiled ones at a random frame and allocates a
        // few bytes doing it; with it off only the game's own allocations are counted.
        var environment = new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" };

        var result = DotnetProcess.Run(typeof(GameRunner).Assembly.Location, args, environment, _folder.Path, TimeSpan.FromMinutes(6));

        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Output}");
        using var report = JsonDocument.Parse(File.ReadAllText(reportFile));
        var root = report.RootElement;
        var ads = root.GetProperty("ads");
        // The allocations this guards against came after an advert closed and in the frenzy.
        Assert.True(ads.GetProperty("rewardedClosed").GetInt32() >= 1 && ads.GetProperty("frenziesStarted").GetInt32() >= 1, $"no advert closed or no frenzy ran: {ads}");
        Assert.True(root.GetProperty("allocatedBytesPerFramePlay").ValueKind == JsonValueKind.Number, $"play never settled: {root}");
        Assert.Equal(0d, root.GetProperty("allocatedBytesPerFramePlay").GetDouble());
        Assert.True(root.TryGetProperty("allocatedBytesPerSaveFramePlay", out var perSave), $"no frame of settled play saved: {root}");
        Assert.InRange(perSave.GetDouble(), 0d, 128d);
    }
}
