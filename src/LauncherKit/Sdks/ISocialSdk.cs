namespace Woodcutter.LauncherKit.Sdks;

/// <summary>What the privacy tool asks of the social network's SDK.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called on the main thread once it is ready.</summary>
    void Init(Action onInitComplete);

    /// <summary>Whether app events are logged without the app asking.</summary>
    void SetAutoLogAppEventsEnabled(bool enabled);

    /// <summary>The advertising data-processing options: an empty list, or ("LDU") with a country and state.</summary>
    void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state);

    /// <summary>Reports that the app was activated.</summary>
    void ActivateApp();
}
