using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Tools;

/// <summary>The social network's SDK: automatic app events and its advertising data-processing options.</summary>
/// <remarks>
/// Q: Why are the opt settings applied before the SDK is asked to start, and again when it is ready?<br/>
/// A: Until its completion callback the SDK would run on its defaults (logging on, full data use),
/// for ever if the callback never came. Setting them first keeps a refusal in force from the start;
/// the callback applies them again and reports the activation, as the SDK expects.
/// </remarks>
public sealed class FacebookPrivacyTrackingTool : IPrivacyTrackingTool
{
    /// <summary>The limited-data-use option.</summary>
    public const string LimitedDataUse = "LDU";

    private readonly ISocialSdk? sdk;

    public FacebookPrivacyTrackingTool()
    {
    }

    public FacebookPrivacyTrackingTool(ISocialSdk social) => sdk = social;

    private ISocialSdk Sdk => sdk ?? TrackingSdks.Require(LauncherKitServices.Sdks.Social, "social-network");

    public Task Init(bool isOptIn)
    {
        var social = Sdk;
        if (social.IsInitialized)
        {
            Opt(isOptIn);
        }
        else
        {
            ApplyChoice(isOptIn);
            social.Init(() => Opt(isOptIn));
        }

        return Task.CompletedTask;
    }

    public void OptIn()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : FacebookOptIn");
        var social = Sdk;
        social.SetAutoLogAppEventsEnabled(true);
        social.SetDataProcessingOptions([], 0, 0);
    }

    public void OptOut()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : FacebookOptOut");
        var social = Sdk;
        social.SetAutoLogAppEventsEnabled(false);
        social.SetDataProcessingOptions([LimitedDataUse], 0, 0);
    }

    private void Opt(bool isOptIn)
    {
        if (isOptIn)
        {
            OptIn();
        }
        else
        {
            OptOut();
        }

        Sdk.ActivateApp();
    }

    // The settings alone, without the log line of a decision: the decision is logged when it is applied.
    private void ApplyChoice(bool isOptIn)
    {
        var social = Sdk;
        social.SetAutoLogAppEventsEnabled(isOptIn);
        social.SetDataProcessingOptions(isOptIn ? [] : [LimitedDataUse], 0, 0);
    }
}
