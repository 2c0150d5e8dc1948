/*
 * Passes the consent to the install-attribution SDK, then connects it. Init sets the choice
 * through OptIn or OptOut before it calls Connect; a later OptIn or OptOut changes the choice
 * without connecting again. Each step asks the SDK for its instance by ApiKey, so no instance is
 * kept here.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Tools;

/// <summary>The install-attribution SDK: opted in or out, then connected.</summary>
public sealed class TenjinPrivacyTrackingTool : IPrivacyTrackingTool
{
    private readonly IAttributionSdk? sdk;

    public TenjinPrivacyTrackingTool()
    {
    }

    public TenjinPrivacyTrackingTool(IAttributionSdk attribution) => sdk = attribution;

    /// <summary>The attribution SDK's API key, a build setting.</summary>
    public static string ApiKey => LauncherKitServices.Keys.AttributionApiKey;

    private IAttributionSdk Sdk => sdk ?? TrackingSdks.Require(LauncherKitServices.Sdks.Attribution, "install-attribution");

    public Task Init(bool isOptIn)
    {
        if (isOptIn)
        {
            OptIn();
        }
        else
        {
            OptOut();
        }

        // Runs after a refusal too: opting out does not skip the connection, so the choice has to
        // be set first.
        Connect();
        return Task.CompletedTask;
    }

    public void OptIn()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : TenjinOptIn");
        Sdk.GetInstance(ApiKey).OptIn();
    }

    public void OptOut()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : TenjinOptOut");
        Sdk.GetInstance(ApiKey).OptOut();
    }

    public void Connect()
    {
        var instance = Sdk.GetInstance(ApiKey);
        // The store type is set before connecting, and impressions are subscribed to only
        // afterwards.
        instance.SetAppStoreType(AttributionAppStore.GooglePlay);
        instance.Connect();
        instance.SubscribeAdMediationImpressions();
    }

    /// <summary>Nothing to register on this platform.</summary>
    public static void RegisterAppForAdNetworkAttribution()
    {
    }
}
