/*
 * Lets the launcher kit drive four SDK layers through one object. The constructor builds the
 * layers on a shared environment, and the interface members forward to them, so the initialization
 * state and the analytics switches stay in the layers. AsTrackingSdks hands out this same object
 * in four roles and takes the ad-mediation port from its caller. The one thing kept here is the
 * attribution port made for each API key.
 */
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.Sdk.Tracking;

namespace Woodcutter.Game.Composition;

/// <summary>The launcher kit's ports to the social, game-analytics, attribution and engine-analytics SDK layers.</summary>
public sealed class TrackingSdkPorts : ISocialSdk, IGameAnalyticsSdk, IAttributionSdk, IEngineAnalytics
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "abc" and "ABC" get separate ports. Entries
    /// stay for the lifetime of this object.
    /// </summary>
    private readonly Dictionary<string, AttributionInstancePort> _attribution = new(StringComparer.Ordinal);

    public TrackingSdkPorts(TrackingEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        Social = new SocialSdk(environment);
        GameAnalytics = new GameAnalyticsSdk(environment);
        Attribution = new AttributionSdk(environment);
        EngineAnalytics = new EngineAnalyticsService(environment);
    }

    public SocialSdk Social { get; }

    public GameAnalyticsSdk GameAnalytics { get; }

    public AttributionSdk Attribution { get; }

    public EngineAnalyticsService EngineAnalytics { get; }

    bool ISocialSdk.IsInitialized => Social.IsInitialized;

    /// <summary>
    /// Reads and writes go straight to the layer, so a change made through EngineAnalytics directly
    /// shows here too.
    /// </summary>
    public bool Enabled
    {
        get => EngineAnalytics.Enabled;
        set => EngineAnalytics.Enabled = value;
    }

    public bool DeviceStatsEnabled
    {
        get => EngineAnalytics.DeviceStatsEnabled;
        set => EngineAnalytics.DeviceStatsEnabled = value;
    }

    public bool LimitUserTracking
    {
        get => EngineAnalytics.LimitUserTracking;
        set => EngineAnalytics.LimitUserTracking = value;
    }

    public bool InitializeOnStartup
    {
        get => EngineAnalytics.InitializeOnStartup;
        set => EngineAnalytics.InitializeOnStartup = value;
    }

    /// <summary>The kit's SDK set: these four and the ad-mediation port.</summary>
    public TrackingSdks AsTrackingSdks(LauncherKit.Sdks.IAdMediationSdk adMediation) => new()
    {
        Social = this,
        GameAnalytics = this,
        Attribution = this,
        AdMediation = adMediation,
        EngineAnalytics = this,
    };

    /// <summary>
    /// Implemented explicitly, so it is reached only through ISocialSdk; code holding this class
    /// calls the Social layer instead.
    /// </summary>
    void ISocialSdk.Init(Action onInitComplete) => Social.Init(onInitComplete);

    void ISocialSdk.SetAutoLogAppEventsEnabled(bool enabled) => Social.AutoLogAppEventsEnabled = enabled;

    void ISocialSdk.SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) => Social.SetDataProcessingOptions(options, country, state);

    void ISocialSdk.ActivateApp() => Social.ActivateApp();

    void IGameAnalyticsSdk.SetEnabledEventSubmission(bool enabled) => GameAnalytics.SetEnabledEventSubmission(enabled);

    void IGameAnalyticsSdk.Initialize() => GameAnalytics.Initialize();

    /// <summary>
    /// The first call for a key wraps the layer's instance, and later calls return that same port.
    /// A null key throws in the lookup.
    /// </summary>
    IAttributionInstance IAttributionSdk.GetInstance(string apiKey)
    {
        if (!_attribution.TryGetValue(apiKey, out var port))
        {
            port = new AttributionInstancePort(Attribution.GetInstance(apiKey));
            // Stored only after the port is built, so a failed creation leaves no entry and the
            // next call tries again.
            _attribution.Add(apiKey, port);
        }

        return port;
    }
}
