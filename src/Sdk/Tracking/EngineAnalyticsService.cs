using System.Runtime.InteropServices;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// The engine's analytics service: once enabled with initialisation on start-up it starts (a frame
/// later, as the engine would on its next start) and reports the app's start, with device statistics
/// while they are on and the install's identifier unless user tracking is limited. Disabled, it
/// sends nothing and drops what waits.
/// </summary>
public sealed class EngineAnalyticsService
{
    /// <summary>The service's name at the collector.</summary>
    public const string Name = "engineanalytics";

    /// <summary>The event its start sends.</summary>
    public const string AppStartEvent = "appStart";

    private readonly TrackingEnvironment _environment;
    private bool _enabled = true;
    private bool _initializeOnStartup = true;
    private bool _startScheduled;

    public EngineAnalyticsService(TrackingEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _environment = environment;
        Outbox = new EventOutbox(Name, environment, () => IsStarted && _enabled, Identifiers);
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                Outbox.Clear();
            }

            Changed();
        }
    }

    public bool DeviceStatsEnabled { get; set; } = true;

    public bool LimitUserTracking { get; set; }

    public bool InitializeOnStartup
    {
        get => _initializeOnStartup;
        set
        {
            _initializeOnStartup = value;
            Changed();
        }
    }

    public bool IsStarted { get; private set; }

    public EventOutbox Outbox { get; }

    /// <summary>Records a custom event of the game's.</summary>
    public void CustomEvent(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_enabled)
        {
            Outbox.Add(name);
        }
    }

    private void Changed()
    {
        if (!IsStarted && !_startScheduled && _enabled && _initializeOnStartup)
        {
            _startScheduled = true;
            _ = StartNextFrame();
        }

        Outbox.Pump();
    }

    private async Task StartNextFrame()
    {
        await _environment.Host.Tasks.NextFrame();
        _startScheduled = false;

        // The switches may have changed during the frame: the service starts only as they stand now.
        if (IsStarted || !_enabled || !_initializeOnStartup)
        {
            return;
        }

        IsStarted = true;
        if (DeviceStatsEnabled)
        {
            Outbox.Add(AppStartEvent, KeyValuePair.Create("os", RuntimeInformation.OSDescription), KeyValuePair.Create("arch", RuntimeInformation.OSArchitecture.ToString()));
        }
        else
        {
            Outbox.Add(AppStartEvent);
        }
    }

    private OutboxIdentifiers Identifiers() =>
        (DeviceStatsEnabled ? OutboxIdentifiers.Device : OutboxIdentifiers.None) | (LimitUserTracking ? OutboxIdentifiers.None : OutboxIdentifiers.Install);
}
