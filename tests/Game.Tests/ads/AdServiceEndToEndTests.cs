/*
 * Runs the ad manager against a live mediation client and a configuration server started on a free
 * loopback port, then compares what the game's listeners and logs saw with the server's own
 * counts. Each test starts a Service, opens an AdsRun with a null SDK in place of the scripted
 * one, installs the client through RealSdk, and only then creates the manager with Started.
 * Nothing on the game side advances unless the test runs frames on the host. The using order
 * disposes the run before the server it talks to.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Sdk.Ads;
using Woodcutter.Server;
using Woodcutter.Server.Ads;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>The ad manager over the real SDK and the real test-ad service on loopback.</summary>
[Collection(BootCollection.Name)]
public sealed class AdServiceEndToEndTests
{
    [Fact]
    public void Filled_adverts_are_shown_watched_and_closed_and_the_service_counts_what_the_game_saw()
    {
        using var service = new Service(new AdServiceOptions());
        using var run = new AdsRun(sdk: NullAdMediation.Instance);
        var sdk = RealSdk(run, service.Server.BaseUrl.ToString());
        var manager = run.Started();
        run.Host.RunUntil(() => manager.CanShowRewarded() && manager.CanShowInterstitialForIdleMode(), 60, "both adverts loaded");
        Assert.False(sdk.IsBannerShown("banner")); // created hidden: the game asks for it
        manager.ShowBanner();
        Assert.True(sdk.IsBannerShown("banner"));

        var answers = new List<string>();
        manager.delegateOnReward = f => answers.Add("reward " + f);
        manager.ShowRewarded();
        // The reward is earned after the 2 seconds set in RealSdk, about 120 frames at 60 a
        // second, so 400 leaves room. The listener is not answered yet: that takes the close
        // requested next.
        run.Host.RunUntil(() => run.Logs.Lines.Any(l => l.Message == "RewardedAdReceivedEvent"), 400, "the reward");
        sdk.RequestClose();
        run.Host.RunUntil(() => answers.Count == 1, 5, "the reward listener");

        manager.delegateDidCloseInterstitial += f => answers.Add("interstitial " + f);
        manager.ShowInterstitial();
        // An interstitial may be closed only after its 1 second has passed, so the test waits for
        // that before asking.
        run.Host.RunUntil(() => sdk.CanCloseFullScreenAd, 400, "the interstitial may be closed");
        sdk.RequestClose();
        run.Host.RunUntil(() => answers.Count == 2, 5, "the close listener");
        // Closing an advert starts the next load, and these frames give both reloads time to reach
        // the service before its counts are compared.
        run.Host.RunFrames(30);

        Assert.Equal(["reward True", "interstitial True"], answers);
        Assert.Equal(new AdFormatCounts(2, 2, 1, 0), service.Server.AdService.Counts("rewarded")); // the first and the reload
        Assert.Equal(new AdFormatCounts(2, 2, 1, 0), service.Server.AdService.Counts("interstitial"));

        // The banner's impression is sent and not waited for, so on a busy machine it may still be on its way.
        SpinWait.SpinUntil(() => service.Server.AdService.Counts("banner").Impressions > 0, TimeSpan.FromSeconds(10));
        Assert.Equal(1, service.Server.AdService.Counts("banner").Impressions);
    }

    /// <summary>
    /// Both cases end in failed loads by different routes: a fill rate of 0 makes the running
    /// service answer without an advert, while the other case points the client at an address where
    /// nothing listens.
    /// </summary>
    [Theory]
    [InlineData("no fill")]
    [InlineData("service down")]
    public void Without_adverts_a_watch_is_answered_false_at_once_and_the_loads_back_off(string how)
    {
        using var service = new Service(new AdServiceOptions { FillRate = 0 });
        using var run = new AdsRun(sdk: NullAdMediation.Instance);
        var sdk = RealSdk(run, how == "no fill" ? service.Server.BaseUrl.ToString() : StubHttpServer.NothingListening());
        var manager = run.Started();
        run.Host.RunFrames(60 * 60); // a minute of play
        var answers = new List<bool>();
        manager.delegateOnReward = answers.Add;
        manager.ShowRewarded();
        // No frame runs between the show and this check, so the listener has to be answered inside
        // ShowRewarded itself.
        Assert.Equal([false], answers);
        Assert.False(sdk.IsFullScreenAdShowing);

        // Retries at 0, 3, 6, 12, 24 s (interstitial) and 3, 6, 12, 24 s (rewarded): a handful, not one a frame.
        var failures = run.Logs.Lines.Count(l => l.Message.StartsWith("InterstitialAdLoadFailedEvent", StringComparison.Ordinal));
        // The schedule gives five interstitial attempts and four rewarded ones within the minute;
        // each range allows one fewer or two more.
        Assert.InRange(failures, 4, 7);
        Assert.InRange(run.Logs.Lines.Count(l => l.Message.StartsWith("RewardedAdLoadFailedEvent", StringComparison.Ordinal)), 3, 6);
        if (how == "no fill")
        {
            Assert.Contains("InterstitialAdLoadFailedEvent 204", run.Logs.Lines.Select(l => l.Message));
            // The service saw as many requests as the game logged failures, so the back-off holds
            // on the wire and not only in the log.
            Assert.Equal(failures, service.Server.AdService.Counts("interstitial").Requests);
        }
    }

    [Fact]
    public void A_display_failure_answers_the_listener_false_once_and_the_next_advert_is_loaded()
    {
        // Loads still fill with this setting; it is the display that fails each time.
        using var service = new Service(new AdServiceOptions { DisplayFailureRate = 1 });
        using var run = new AdsRun(sdk: NullAdMediation.Instance);
        var sdk = RealSdk(run, service.Server.BaseUrl.ToString());
        var manager = run.Started();
        run.Host.RunUntil(manager.CanShowRewarded, 60, "a rewarded advert loaded");
        var answers = new List<bool>();
        manager.delegateOnReward = answers.Add;
        manager.ShowRewarded();
        run.Host.RunUntil(() => answers.Count > 0, 60, "the reward listener");
        run.Host.RunUntil(manager.CanShowRewarded, 60, "the next rewarded advert");
        // Checked only after the next advert has loaded, so a second answer arriving during the
        // reload would show up here.
        Assert.Equal([false], answers);
        Assert.False(manager.IsFullScreenAdShowing);
        Assert.Equal(1, service.Server.AdService.Counts("rewarded").DisplayFailures);
    }

    [Fact]
    public void A_service_that_dies_while_a_rewarded_advert_waits_to_be_shown_ends_it_and_the_game_is_freed()
    {
        // The 400 ms latency is longer than the 100 ms StopSoon waits, so the server starts to go
        // down while the show is still unanswered.
        using var service = new Service(new AdServiceOptions { LatencyMs = 400 });
        using var run = new AdsRun(sdk: NullAdMediation.Instance);
        var sdk = RealSdk(run, service.Server.BaseUrl.ToString());
        var manager = run.Started();
        run.Host.RunUntil(manager.CanShowRewarded, 60, "a rewarded advert loaded");
        var answers = new List<bool>();
        manager.delegateOnReward = answers.Add;
        manager.ShowRewarded();
        service.StopSoon();
        run.Host.RunUntil(() => answers.Count > 0, 600, "the reward listener");
        // Waits for the stop already under way, so the frames that follow run with the server
        // gone; they would expose a second answer or input left captured.
        service.Dispose();
        run.Host.RunFrames(600);
        Assert.Equal([false], answers);
        Assert.False(sdk.IsFullScreenAdShowing);
        Assert.False(run.Host.Input.IsCaptured);
        Assert.Contains(run.Logs.Lines, l => l.Level == LogLevel.Debug && l.Message.StartsWith("RewardedAdShowFailedEvent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_that_dies_once_the_rewarded_advert_plays_does_not_cost_the_reward()
    {
        using var service = new Service(new AdServiceOptions());
        using var run = new AdsRun(sdk: NullAdMediation.Instance);
        var sdk = RealSdk(run, service.Server.BaseUrl.ToString());
        var manager = run.Started();
        run.Host.RunUntil(manager.CanShowRewarded, 60, "a rewarded advert loaded");
        var answers = new List<bool>();
        manager.delegateOnReward = answers.Add;
        manager.ShowRewarded();
        run.Host.RunUntil(() => run.Logs.Lines.Any(l => l.Message == "RewardedAdOpenedEvent"), 60, "the advert is displayed");
        // The server goes only after the advert has opened, which is the difference from the test
        // above: from here the reward depends on the client's own timing. The using statement
        // disposes again at the end, which only rejoins the finished stop.
        service.Dispose();
        run.Host.RunUntil(() => run.Logs.Lines.Any(l => l.Message == "RewardedAdReceivedEvent"), 400, "the reward");
        sdk.RequestClose();
        run.Host.RunUntil(() => answers.Count > 0, 5, "the reward listener");
        Assert.Equal([true], answers);
    }


    /// <summary>
    /// Builds the client with times short enough for the frame budgets above and installs it in
    /// place of the null SDK. Call it before Started, so that the manager is created with this
    /// client in place.
    /// </summary>
    private static AdMediationClient RealSdk(AdsRun run, string serviceUrl)
    {
        var client = new AdMediationClient(
            run.Host,
            run.Boot.Web,
            new AdMediationOptions { ServiceBaseUrl = new Uri(serviceUrl), RewardedSeconds = 2f, InterstitialCloseAfterSeconds = 1f, LoadTimeoutSeconds = 5f, ShowTimeoutSeconds = 5f },
            run.Logs.CreateLogger("Ads"));
        AdMediation.Install(client);
        // Not awaited, because the test thread has to go on and run the frames in which the
        // initialisation can finish.
        _ = client.InitializeAsync("test-key");
        return client;
    }

    /// <summary>
    /// The real server, started and stopped without awaiting in the test: the host makes its main-thread
    /// context the test thread's, and that context runs only inside frames.
    /// </summary>
    private sealed class Service : IDisposable
    {
        /// <summary>
        /// Null until a stop is asked for. StopSoon and Dispose share it, so that Dispose joins a
        /// stop already begun instead of starting another.
        /// </summary>
        private Task? _stopping;

        /// <summary>
        /// Starting inside Task.Run keeps the continuations off the test thread's context, which
        /// would otherwise be blocked by GetResult and never run them. Port 0 lets the system pick
        /// a free port, which BaseUrl then reports.
        /// </summary>
        public Service(AdServiceOptions ads) =>
            Server = Task.Run(() => ConfigServer.StartAsync(new ServerOptions { Address = "127.0.0.1", Port = 0, AdService = ads, LiveOps = TestServerStore.Fresh() })).GetAwaiter().GetResult();

        public ConfigServer Server { get; }

        /// <summary>Stops the server a tenth of a second from now, from another thread.</summary>
        public void StopSoon() => _stopping = Task.Run(async () =>
        {
            await Task.Delay(100).ConfigureAwait(false);
            await Server.DisposeAsync().ConfigureAwait(false);
        });

        public void Dispose()
        {
            _stopping ??= Task.Run(() => Server.DisposeAsync().AsTask());
            _stopping.GetAwaiter().GetResult();
        }
    }
}
