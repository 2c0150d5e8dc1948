/*
 * Builds a headless game host, a web client and an AdMediationClient, and turns the client's
 * events into lines of text that tests compare or wait for. A test chains Initialized onto the
 * constructor, calls the client, then moves time on through Host or Until, since nothing happens
 * between frames by itself. Script feeds input by frame number, and Frame gives the number to
 * count from.
 */
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Net;
using Woodcutter.Sdk.Ads;
using Woodcutter.TestSupport;

namespace Woodcutter.Sdk.Tests.Ads;

/// <summary>
/// The SDK on a headless host against an ad service at <c>serviceUrl</c>, with a lockstep web
/// client (answers appear six frames after their request) and every event written down in order.
/// </summary>
internal sealed class SdkRun : IDisposable
{
    // showTimeoutSeconds: the shows' own limit, when it differs from the loads'.
    public SdkRun(string serviceUrl, float rewardedSeconds = 2f, float closeAfterSeconds = 1f, float timeoutSeconds = 8f, string language = "en", float? showTimeoutSeconds = null)
    {
        // Script, Logs and Events have property initialisers, which run before this body, so they
        // can be used here already.
        Backend = new HeadlessBackend(1080, 1920, Script);
        Host = new GameHost(Backend, Logs);
        // The clock reads Host at each call, which ties the arrival of answers to frames rather
        // than to real time.
        Web = new WebGet(Logs.CreateLogger("Web")) { LockstepFrameClock = () => Host.Time.FrameCount };
        Client = new AdMediationClient(
            Host,
            Web,
            new AdMediationOptions
            {
                ServiceBaseUrl = new Uri(serviceUrl),
                RewardedSeconds = rewardedSeconds,
                InterstitialCloseAfterSeconds = closeAfterSeconds,
                LoadTimeoutSeconds = timeoutSeconds,
                ShowTimeoutSeconds = showTimeoutSeconds ?? timeoutSeconds,
                Language = language,
            },
            Logs.CreateLogger("Ads"));
        // Each line starts with the event's name, because Until matches by prefix; the unit and
        // any detail follow. Tests compare these texts literally, so a change of wording here
        // breaks them.
        Client.Events.Banner.Loaded.Add((id, _) => Events.Add($"BannerLoaded {id}"));
        Client.Events.Banner.LoadFailed.Add((id, e) => Events.Add($"BannerLoadFailed {id} {e.Code}"));
        Client.Events.Banner.Clicked.Add((id, _) => Events.Add($"BannerClicked {id}"));
        Client.Events.MRec.Loaded.Add((id, _) => Events.Add($"MRecLoaded {id}"));
        Client.Events.MRec.LoadFailed.Add((id, e) => Events.Add($"MRecLoadFailed {id} {e.Code}"));
        Client.Events.Interstitial.Loaded.Add((id, _) => Events.Add($"InterstitialLoaded {id}"));
        Client.Events.Interstitial.LoadFailed.Add((id, e) => Events.Add($"InterstitialLoadFailed {id} {e.Code}"));
        Client.Events.Interstitial.Displayed.Add((id, _) => Events.Add($"InterstitialDisplayed {id}"));
        Client.Events.Interstitial.DisplayFailed.Add((id, e) => Events.Add($"InterstitialDisplayFailed {id} {e.Code}"));
        Client.Events.Interstitial.Clicked.Add((id, _) => Events.Add($"InterstitialClicked {id}"));
        Client.Events.Interstitial.Hidden.Add((id, _) => Events.Add($"InterstitialHidden {id}"));
        Client.Events.Rewarded.Loaded.Add((id, _) => Events.Add($"RewardedLoaded {id}"));
        Client.Events.Rewarded.LoadFailed.Add((id, e) => Events.Add($"RewardedLoadFailed {id} {e.Code}"));
        Client.Events.Rewarded.Displayed.Add((id, _) => Events.Add($"RewardedDisplayed {id}"));
        Client.Events.Rewarded.DisplayFailed.Add((id, e) => Events.Add($"RewardedDisplayFailed {id} {e.Code}"));
        Client.Events.Rewarded.Hidden.Add((id, _) => Events.Add($"RewardedHidden {id}"));
        // Gives, for example, "RewardedReceivedReward r reward 1": unit, label, amount.
        Client.Events.Rewarded.ReceivedReward.Add((id, r, _) => Events.Add($"RewardedReceivedReward {id} {r.Label} {r.Amount}"));
    }

    public ScriptedInput Script { get; } = new();

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public WebGet Web { get; }

    public AdMediationClient Client { get; }

    public RecordingLogger Logs { get; } = new();

    public List<string> Events { get; } = [];

    public long Frame => Host.Time.FrameCount;

    /// <summary>
    /// Returns the run itself so that it can be chained in a using declaration. Setting up must
    /// finish within five frames.
    /// </summary>
    public SdkRun Initialized()
    {
        var init = Client.InitializeAsync("test-key");
        Host.RunUntil(() => init.IsCompleted, 5, "the SDK is initialised");
        // IsCompleted is also true of a failed or cancelled task, so success is checked on its
        // own.
        Assert.True(init.IsCompletedSuccessfully && Client.IsInitialized);
        return this;
    }

    /// <summary>Runs frames until an event starting with <paramref name="prefix"/> has been raised; returns it.</summary>
    public string Until(string prefix, int maxFrames = 120)
    {
        // The search covers events raised before the call too and returns the earliest match. To
        // wait for a second event of the same kind, clear Events first.
        Host.RunUntil(() => Events.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal)), maxFrames, prefix);
        return Events.Find(e => e.StartsWith(prefix, StringComparison.Ordinal))!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Web.Dispose();
    }
}
