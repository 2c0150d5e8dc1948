/*
 * Forwards each launcher-kit call straight to the one wrapped attribution instance, keeping no
 * state of its own, so call order and repeated calls are left to that instance.
 */
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.Sdk.Ads;
using Woodcutter.Sdk.Tracking;

namespace Woodcutter.Game.Composition;

/// <summary>The launcher kit's port to one attribution SDK instance; impressions come from the installed ad-mediation SDK.</summary>
internal sealed class AttributionInstancePort(AttributionInstance instance) : IAttributionInstance
{
    public void OptIn() => instance.OptIn();

    public void OptOut() => instance.OptOut();

    /// <summary>
    /// Any store other than Google Play or Amazon, including a kit value added later, maps to
    /// Unspecified instead of throwing.
    /// </summary>
    public void SetAppStoreType(AttributionAppStore store) => instance.SetAppStoreType(store switch
    {
        AttributionAppStore.GooglePlay => AttributionAppStoreType.GooglePlay,
        AttributionAppStore.Amazon => AttributionAppStoreType.Amazon,
        _ => AttributionAppStoreType.Unspecified,
    });

    public void Connect() => instance.Connect();

    /// <summary>
    /// Reads the current mediation client at call time, not at construction.
    /// </summary>
    public void SubscribeAdMediationImpressions() => instance.SubscribeAdImpressions(AdMediation.Current);
}
