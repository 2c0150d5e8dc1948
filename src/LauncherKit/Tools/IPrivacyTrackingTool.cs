namespace Woodcutter.LauncherKit.Tools;

/// <summary>One tracking SDK behind the consent: initialised opted in or out, and switched later.</summary>
public interface IPrivacyTrackingTool
{
    /// <summary>Initialises the SDK in the given state; completes when it may be used.</summary>
    Task Init(bool isOptIn);

    void OptIn();

    void OptOut();
}
