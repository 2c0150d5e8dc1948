/*
 * Stands in for the SDKs that the privacy tools drive, and records what they are told. One object
 * plays all the roles, so Calls keeps the order of calls across SDKs. Starting is reported back in
 * two ways: the ad SDK raises Initialized by itself after some frames, unless told not to, and the
 * social SDK waits until a test calls CompleteSocialInit.
 */
using Woodcutter.LauncherKit.Sdks;

namespace Woodcutter.LauncherKit.Tests.Support;

/// <summary>The five SDKs as recorders: every call lands in <see cref="Calls"/> as "sdk.operation(args)".</summary>
internal sealed class FakeSdks : ISocialSdk, IGameAnalyticsSdk, IAttributionSdk, IAttributionInstance, IAdMediationSdk, IEngineAnalytics
{
    /// <summary>
    /// Held from Init until CompleteSocialInit; while it is null, completing only sets the flag.
    /// </summary>
    private Action? socialCallback;

    public List<string> Calls { get; } = [];

    /// <summary>The host whose frames an answering ad-mediation SDK takes to initialise (five).</summary>
    public Woodcutter.Engine.GameHost? Host { get; set; }

    /// <summary>False: the ad-mediation SDK never reports that it is initialised.</summary>
    public bool AdMediationAnswers { get; set; } = true;

    public bool SocialInitialized { get; set; }

    public bool AdMediationInitialized { get; set; }

    public string? LastAttributionKey { get; private set; }

    public TrackingSdks AsTrackingSdks() => new()
    {
        Social = this,
        GameAnalytics = this,
        Attribution = this,
        AdMediation = this,
        EngineAnalytics = this,
    };

    public event Action? Initialized;

    /// <summary>The ad-mediation SDK reports that it is ready, as it would a moment after it was asked.</summary>
    public void RaiseAdMediationInitialized()
    {
        // Set before the event is raised, so a subscriber that reads IsInitialized already sees
        // true.
        AdMediationInitialized = true;
        Initialized?.Invoke();
    }

    /// <summary>The social SDK calls back, as it would once it has started.</summary>
    public void CompleteSocialInit()
    {
        SocialInitialized = true;
        socialCallback?.Invoke();
    }

    /// <summary>
    /// Implemented explicitly because the social and the ad SDK both have an IsInitialized, each
    /// with its own flag.
    /// </summary>
    bool ISocialSdk.IsInitialized => SocialInitialized;

    void ISocialSdk.Init(Action onInitComplete)
    {
        Calls.Add("social.Init");
        socialCallback = onInitComplete;
    }

    void ISocialSdk.SetAutoLogAppEventsEnabled(bool enabled) => Calls.Add($"social.AutoLog({enabled})");

    /// <summary>
    /// Options "A" and "B" with 1 and 2 are recorded as "social.DataProcessing([A,B],1,2)".
    /// </summary>
    void ISocialSdk.SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        Calls.Add($"social.DataProcessing([{string.Join(",", options)}],{country},{state})");

    void ISocialSdk.ActivateApp() => Calls.Add("social.ActivateApp");

    void IGameAnalyticsSdk.SetEnabledEventSubmission(bool enabled) => Calls.Add($"ga.Submission({enabled})");

    void IGameAnalyticsSdk.Initialize() => Calls.Add("ga.Initialize");

    /// <summary>
    /// The key goes to LastAttributionKey and leaves no entry in Calls; the instance returned is
    /// this same recorder.
    /// </summary>
    IAttributionInstance IAttributionSdk.GetInstance(string apiKey)
    {
        LastAttributionKey = apiKey;
        return this;
    }

    void IAttributionInstance.OptIn() => Calls.Add("attribution.OptIn");

    void IAttributionInstance.OptOut() => Calls.Add("attribution.OptOut");

    void IAttributionInstance.SetAppStoreType(AttributionAppStore store) => Calls.Add($"attribution.Store({store})");

    void IAttributionInstance.Connect() => Calls.Add("attribution.Connect");

    void IAttributionInstance.SubscribeAdMediationImpressions() => Calls.Add("attribution.SubscribeImpressions");

    bool IAdMediationSdk.IsInitialized => AdMediationInitialized;

    /// <summary>
    /// Records that a key was set, but not its value.
    /// </summary>
    void IAdMediationSdk.SetSdkKey(string sdkKey) => Calls.Add("ads.SdkKey");

    void IAdMediationSdk.InitializeSdk()
    {
        Calls.Add("ads.Initialize");
        // With no host, or with answers turned off, the call is recorded and nothing follows,
        // which leaves the tool waiting.
        if (AdMediationAnswers && Host is not null)
        {
            // Not awaited: the call returns at once, and readiness comes only as the host's frames
            // run.
            _ = AnswerLater(Host);
        }
    }

    private async Task AnswerLater(Woodcutter.Engine.GameHost host)
    {
        await host.Tasks.NextFrame(5);
        RaiseAdMediationInitialized();
    }

    /// <summary>
    /// Flags are written in .NET's form, so tests look for "ads.DoNotSell(True)" with a capital T.
    /// </summary>
    void IAdMediationSdk.SetDoNotSell(bool doNotSell) => Calls.Add($"ads.DoNotSell({doNotSell})");

    void IAdMediationSdk.SetHasUserConsent(bool hasUserConsent) => Calls.Add($"ads.Consent({hasUserConsent})");

    /// <summary>
    /// This and the three settings below just hold their last value; setting them adds nothing to
    /// Calls.
    /// </summary>
    public bool Enabled { get; set; }

    public bool DeviceStatsEnabled { get; set; }

    public bool LimitUserTracking { get; set; }

    public bool InitializeOnStartup { get; set; }
}
