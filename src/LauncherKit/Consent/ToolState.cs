namespace Woodcutter.LauncherKit.Consent;

/// <summary>Where a tool stands, as the controller last set it.</summary>
public enum ToolState
{
    /// <summary>Not initialised yet, or its initialisation has not completed.</summary>
    Pending,
    OptedIn,
    OptedOut,
}
