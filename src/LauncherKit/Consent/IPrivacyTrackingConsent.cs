namespace Woodcutter.LauncherKit.Consent;

/// <summary>Switches every tracking tool at once; the caller stores the decision.</summary>
public interface IPrivacyTrackingConsent
{
    void OptIn();

    void OptOut();
}
