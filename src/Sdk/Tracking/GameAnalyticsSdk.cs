namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// The game-analytics SDK: a session and the game's design events, sent once initialised and only
/// while event submission is on. Switching submission off drops what waits; nothing is queued meanwhile.
/// </summary>
public sealed class GameAnalyticsSdk
{
    /// <summary>The SDK's name at the collector.</summary>
    public const string Name = "gameanalytics";

    /// <summary>The event an initialisation sends.</summary>
    public const string SessionStartEvent = "session_start";

    private bool _submission = true;

    public GameAnalyticsSdk(TrackingEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        Outbox = new EventOutbox(Name, environment, () => IsInitialized && _submission, () => OutboxIdentifiers.Device | OutboxIdentifiers.Install);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether events are submitted (on by default).</summary>
    public bool EventSubmissionEnabled => _submission;

    public EventOutbox Outbox { get; }

    public void SetEnabledEventSubmission(bool enabled)
    {
        _submission = enabled;
        if (enabled)
        {
            Outbox.Pump();
        }
        else
        {
            Outbox.Clear();
        }
    }

    /// <summary>Starts a session; a second call does nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        AddEvent(SessionStartEvent);
    }

    /// <summary>Records a design event of the game's.</summary>
    public void AddDesignEvent(string eventId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(eventId);
        AddEvent("design:" + eventId);
    }

    private void AddEvent(string name)
    {
        if (_submission)
        {
            Outbox.Add(name);
        }
    }
}
