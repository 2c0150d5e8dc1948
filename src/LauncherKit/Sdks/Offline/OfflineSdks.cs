/*
 * Lets the consent flow run with no real SDK by putting one object behind all the SDK interfaces.
 * AsTrackingSdks places that object in each slot of the record that LauncherKitServices.Install
 * accepts. The analytics properties only hold what they are given, and most other calls do
 * nothing. The two initialisers wait for the host's next frame, set their own flag and then notify
 * the caller.
 */
using Woodcutter.Engine;

namespace Woodcutter.LauncherKit.Sdks.Offline;

/// <summary>
/// SDKs that keep their switches and send nothing anywhere: for a build without the SDK layers.
/// The ad-mediation one reports that it is initialised a frame after it is asked, on the main thread.
/// </summary>
public sealed class OfflineSdks : ISocialSdk, IGameAnalyticsSdk, IAttributionSdk, IAttributionInstance, IAdMediationSdk, IEngineAnalytics
{
    private readonly GameHost host;
    private bool socialInitialized;
    private bool adsInitialized;

    public OfflineSdks(GameHost gameHost)
    {
        ArgumentNullException.ThrowIfNull(gameHost);
        host = gameHost;
    }

    public event Action? Initialized;

    public bool Enabled { get; set; }

    public bool DeviceStatsEnabled { get; set; }

    public bool LimitUserTracking { get; set; }

    public bool InitializeOnStartup { get; set; }

    /// <summary>
    /// Two interfaces declare IsInitialized, so each is implemented explicitly over its own flag;
    /// starting the ads leaves the social one false.
    /// </summary>
    bool ISocialSdk.IsInitialized => socialInitialized;

    bool IAdMediationSdk.IsInitialized => adsInitialized;

    public TrackingSdks AsTrackingSdks() => new()
    {
        Social = this,
        GameAnalytics = this,
        Attribution = this,
        AdMediation = this,
        EngineAnalytics = this,
    };

    void ISocialSdk.Init(Action onInitComplete) => _ = CompleteSocial(onInitComplete);

    void ISocialSdk.SetAutoLogAppEventsEnabled(bool enabled)
    {
    }

    void ISocialSdk.SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
    }

    void ISocialSdk.ActivateApp()
    {
    }

    void IGameAnalyticsSdk.SetEnabledEventSubmission(bool enabled)
    {
    }

    void IGameAnalyticsSdk.Initialize()
    {
    }

    /// <summary>
    /// The key is ignored: whatever its value, the caller gets this same object.
    /// </summary>
    IAttributionInstance IAttributionSdk.GetInstance(string apiKey) => this;

    void IAttributionInstance.OptIn()
    {
    }

    void IAttributionInstance.OptOut()
    {
    }

    void IAttributionInstance.SetAppStoreType(AttributionAppStore store)
    {
    }

    void IAttributionInstance.Connect()
    {
    }

    void IAttributionInstance.SubscribeAdMediationImpressions()
    {
    }

    void IAdMediationSdk.SetSdkKey(string sdkKey)
    {
    }

    void IAdMediationSdk.InitializeSdk() => _ = CompleteAds();

    void IAdMediationSdk.SetDoNotSell(bool doNotSell)
    {
    }

    void IAdMediationSdk.SetHasUserConsent(bool hasUserConsent)
    {
    }

    private async Task CompleteSocial(Action onInitComplete)
    {
        await host.Tasks.NextFrame();
        // Set before the callback, so code that checks IsInitialized inside it already reads true.
        socialInitialized = true;
        onInitComplete();
    }

    private async Task CompleteAds()
    {
        await host.Tasks.NextFrame();
        adsInitialized = true;
        // Null when nobody has subscribed. Each InitializeSdk call raises the event again, as
        // nothing here checks the flag first.
        Initialized?.Invoke();
    }
}
