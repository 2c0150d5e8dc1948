namespace Woodcutter.LauncherKit.Sdks;

/// <summary>The install-attribution SDK's instance for one API key.</summary>
public interface IAttributionInstance
{
    void OptIn();

    void OptOut();

    void SetAppStoreType(AttributionAppStore store);

    void Connect();

    /// <summary>Lets the attribution SDK hear the ad-mediation SDK's impression events.</summary>
    void SubscribeAdMediationImpressions();
}
