/*
 * Builds the host, web client and ad client the ad tests share, and turns the client's events into
 * short strings. The constructor creates backend, host, web client and ad client in that order,
 * because each is handed something made before it. A test normally chains Initialized onto the
 * constructor, calls Client directly and then runs frames with Until, which reads the Events list
 * the handlers fill.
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
    /// <summary>
    /// The single timeoutSeconds sets both the load and the show limit, so a test cannot shorten
    /// one alone.
    /// </summary>
    public SdkRun(string serviceUrl, float rewardedSeconds = 2f, float closeAfterSeconds = 1f, float timeoutSeconds = 8f)
    {
        // Script and Logs have property initialisers, which run before this body, so they can be
        // used here. Tap positions and banner widths in the tests rely on the 1080 by 1920 size.
        Backend = new HeadlessBackend(1080, 1920, Script);
        Host = new GameHost(Backend, Logs);
        // The clock is read from the host at every call, which ties the arrival of answers to
        // frames run rather than to real time.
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
                ShowTimeoutSeconds = timeoutSeconds,
            },
            Logs.CreateLogger("Ads"));
        // Handlers are attached before a test can make a call, so no event is missed. Tests
        // compare whole strings: name, unit id, then an error code if it failed. Changing a format
        // here breaks them.
        Client.BannerLoaded += (id, _) => Events.Add($"BannerLoaded {id}");
        Client.BannerLoadFailed += (id, e) => Events.Add($"BannerLoadFailed {id} {e.Code}");
        Client.BannerClicked += (id, _) => Events.Add($"BannerClicked {id}");
        Client.MRecLoaded += (id, _) => Events.Add($"MRecLoaded {id}");
        Client.MRecLoadFailed += (id, e) => Events.Add($"MRecLoadFailed {id} {e.Code}");
        Client.InterstitialLoaded += (id, _) => Events.Add($"InterstitialLoaded {id}");
        Client.InterstitialLoadFailed += (id, e) => Events.Add($"InterstitialLoadFailed {id} {e.Code}");
        Client.InterstitialDisplayed += (id, _) => Events.Add($"InterstitialDisplayed {id}");
        Client.InterstitialDisplayFailed += (id, e) => Events.Add($"InterstitialDisplayFailed {id} {e.Code}");
        Client.InterstitialClicked += (id, _) => Events.Add($"InterstitialClicked {id}");
        Client.InterstitialHidden += (id, _) => Events.Add($"InterstitialHidden {id}");
        Client.RewardedLoaded += (id, _) => Events.Add($"RewardedLoaded {id}");
        Client.RewardedLoadFailed += (id, e) => Events.Add($"RewardedLoadFailed {id} {e.Code}");
        Client.RewardedDisplayed += (id, _) => Events.Add($"RewardedDisplayed {id}");
        Client.RewardedDisplayFailed += (id, e) => Events.Add($"RewardedDisplayFailed {id} {e.Code}");
        Client.RewardedHidden += (id, _) => Events.Add($"RewardedHidden {id}");
        Client.RewardedReceivedReward += (id, r, _) => Events.Add($"RewardedReceivedReward {id} {r.Label} {r.Amount}");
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
    /// Returns the run itself so it can be chained in a using declaration; initialisation must
    /// finish within five frames.
    /// </summary>
    public SdkRun Initialized()
    {
        var init = Client.InitializeAsync("test-key");
        Host.RunUntil(() => init.IsCompleted, 5, "the SDK is initialised");
        Assert.True(init.IsCompletedSuccessfully && Client.IsInitialized);
        return this;
    }

    /// <summary>Runs frames until an event starting with <paramref name="prefix"/> has been raised; returns it.</summary>
    public string Until(string prefix, int maxFrames = 120)
    {
        // Searches from the start of the list, so an event already raised ends the wait at once,
        // and a repeated event gives back its first occurrence.
        Host.RunUntil(() => Events.Exists(e => e.StartsWith(prefix, StringComparison.Ordinal)), maxFrames, prefix);
        return Events.Find(e => e.StartsWith(prefix, StringComparison.Ordinal))!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Web.Dispose();
    }
}
