using Microsoft.Extensions.Logging;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// The social network's SDK: app events, automatically logged ones among them, and the advertising
/// data-processing options. It sends once initialised; with the limited-data-use option set, every
/// event carries the option and no identifier.
/// </summary>
public sealed class SocialSdk
{
    /// <summary>The SDK's name at the collector.</summary>
    public const string Name = "social";

    /// <summary>The limited-data-use option.</summary>
    public const string LimitedDataUse = "LDU";

    /// <summary>The event an app activation sends.</summary>
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    /// <summary>The event the SDK logs by itself on start-up while automatic logging is on.</summary>
    public const string SdkInitializeEvent = "fb_sdk_initialize";

    private readonly TrackingEnvironment _environment;
    private readonly ILogger _logger;
    private string[] _options = [];
    private int _country;
    private int _state;
    private bool _initializing;

    public SocialSdk(TrackingEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _environment = environment;
        _logger = environment.LoggerFactory.CreateLogger("Sdk." + Name);
        Outbox = new EventOutbox(Name, environment, () => IsInitialized, Identifiers, WriteOptions);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the SDK logs app events by itself (on by default, as the SDK ships).</summary>
    public bool AutoLogAppEventsEnabled { get; set; } = true;

    /// <summary>The data-processing options in force.</summary>
    public IReadOnlyList<string> DataProcessingOptions => _options;

    /// <summary>True while the limited-data-use option is set.</summary>
    public bool LimitsDataUse => Array.IndexOf(_options, LimitedDataUse) >= 0;

    public EventOutbox Outbox { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called on the main thread a frame later, once.</summary>
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (IsInitialized)
        {
            onInitComplete();
            return;
        }

        if (_initializing)
        {
            _logger.LogWarning("The social SDK is already starting; the second start is ignored");
            return;
        }

        _initializing = true;
        _ = CompleteInit(onInitComplete);
    }

    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = [.. options];
        _country = country;
        _state = state;
    }

    /// <summary>Reports that the app was activated (an app open).</summary>
    public void ActivateApp() => Outbox.Add(ActivateAppEvent);

    /// <summary>Logs an app event of the game's.</summary>
    public void LogAppEvent(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Outbox.Add(name);
    }

    private async Task CompleteInit(Action onInitComplete)
    {
        await _environment.Host.Tasks.NextFrame();
        IsInitialized = true;
        _initializing = false;
        if (AutoLogAppEventsEnabled)
        {
            Outbox.Add(SdkInitializeEvent);
        }

        onInitComplete();
        Outbox.Pump();
    }

    private OutboxIdentifiers Identifiers() => LimitsDataUse ? OutboxIdentifiers.None : OutboxIdentifiers.Device | OutboxIdentifiers.Install;

    private void WriteOptions(System.Text.Json.Utf8JsonWriter json)
    {
        if (_options.Length == 0)
        {
            return;
        }

        json.WriteStartArray("data_processing_options");
        foreach (var option in _options)
        {
            json.WriteStringValue(option);
        }

        json.WriteEndArray();
        json.WriteNumber("data_processing_options_country", _country);
        json.WriteNumber("data_processing_options_state", _state);
    }
}
