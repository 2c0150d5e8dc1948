using System.Text.Json;
using Woodcutter.Engine;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.Tests.Save;
using Woodcutter.Game.UI;
using Woodcutter.Sdk.Ads;
using Woodcutter.Server;
using Woodcutter.Server.Ads;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>
/// The whole game booted headless against a configuration server of its own whose test-ad service
/// behaves as the test says, with the real ad-mediation SDK installed as the executable does, and
/// the service's counts in the run report.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    private readonly ConfigServer _server;

    public AdsGame(double fillRate = 1d, bool autoplay = false, float rewardedSeconds = 15f, float closeAfterSeconds = 5f)
    {
        _server = ConfigServer.StartAsync(new ServerOptions
        {
            Address = "127.0.0.1",
            Port = 0,
            AdService = new AdServiceOptions { FillRate = fillRate },
            LiveOps = TestServerStore.Fresh(),
        }).GetAwaiter().GetResult();
        Run = new BootFixture();
        var url = _server.BaseUrl.ToString();
        GameBoot.Start(Host, Run.Prefs, Run.Web, Run.Reachability, new GameSettings { ConfigHost = url, Autoplay = autoplay }, TestSaveKeys.Options, adServiceCounts: WriteServiceCounts);
        Sdk = new AdMediationClient(
            Host,
            Run.Web,
            new AdMediationOptions { ServiceBaseUrl = _server.BaseUrl, RewardedSeconds = rewardedSeconds, InterstitialCloseAfterSeconds = closeAfterSeconds },
            Run.Logs.CreateLogger("Ads"));
        AdMediation.Install(Sdk);
        _ = Sdk.InitializeAsync("test-sdk-key");
    }

    public BootFixture Run { get; }

    public GameHost Host => Run.Host;

    public AdMediationClient Sdk { get; }

    public AdServiceState Service => _server.AdService;

    public static AdsCanvasController Overlay => AdsCanvasController.Instance!;

    public static BerserkUIManager Offer => BerserkUIManager.Instance!;

    /// <summary>Plays from the first frame through the tutorial to the wood view waiting for the player.</summary>
    public AdsGame PlayToTheWoodView()
    {
        Run.RunUntilStatus(GameStatus.PLAY);
        for (var page = 1; page <= 3; page++)
        {
            Until(() => TutorialUIManager.Instance?.WaitingPage == page, $"tutorial page {page}");
            Press(Key.Enter);
        }

        Until(() => Ingame.CurrentStatus == Ingame.Status.PLAYING && CommonUIManager.Instance!.berserkerButtonOn.ActiveInHierarchy, "the wood view's frenzy control");
        return this;
    }

    /// <summary>A key press through the injected input: down in the next frame, up in the one after.</summary>
    public void Press(Key key)
    {
        Host.Injector.PressKey(key);
        Host.RunFrames(2);
    }

    public int Until(Func<bool> condition, string what, int maxFrames = 3000) => Host.RunUntil(condition, maxFrames, what);

    public void Dispose()
    {
        AdMediation.Install(null);
        Run.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private void WriteServiceCounts(Utf8JsonWriter writer)
    {
        foreach (var format in AdServiceState.Formats)
        {
            var c = _server.AdService.Counts(format);
            writer.WriteStartObject(format);
            writer.WriteNumber("requests", c.Requests);
            writer.WriteNumber("impressions", c.Impressions);
            writer.WriteEndObject();
        }
    }
}
