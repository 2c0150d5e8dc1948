using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Tools;

/// <summary>The ad-mediation SDK: its do-not-sell and user-consent flags; completes once the SDK is ready.</summary>
/// <remarks>
/// Q: Why are the flags set before the SDK is asked to initialise, and again when it is?<br/>
/// A: An SDK that starts on its defaults may sell data or treat the user as consenting until its
/// initialised event, or for ever if the event never comes. Setting the flags first keeps a refusal
/// in force from the start; the handler sets them again once the SDK is ready, as it expects.
/// </remarks>
public sealed class MaxPrivacyTrackingTool : IPrivacyTrackingTool
{
    private readonly IAdMediationSdk? sdk;

    public MaxPrivacyTrackingTool()
    {
    }

    public MaxPrivacyTrackingTool(IAdMediationSdk adMediation) => sdk = adMediation;

    /// <summary>The ad-mediation SDK key, a build setting shared with its authorization variant.</summary>
    public static string SdkKey => LauncherKitServices.Keys.AdMediationSdkKey;

    private IAdMediationSdk Sdk => sdk ?? TrackingSdks.Require(LauncherKitServices.Sdks.AdMediation, "ad-mediation");

    public async Task Init(bool isOptIn)
    {
        var mediation = Sdk;
        if (mediation.IsInitialized)
        {
            Opt(isOptIn);
            return;
        }

        var state = new InitState(this, isOptIn);
        SetFlags(mediation, isOptIn);
        mediation.SetSdkKey(SdkKey);
        mediation.Initialized += state.OnInitialized;
        mediation.InitializeSdk();
        var tasks = LauncherKitServices.Host.Tasks;
        while (!state.initialized)
        {
            await tasks.DelayRealtimeSeconds(0.1f);
        }
    }

    public void OptIn()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : MaxOptIn");
        SetFlags(Sdk, optIn: true);
    }

    public void OptOut()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : MaxOptOut");
        SetFlags(Sdk, optIn: false);
    }

    private static void SetFlags(IAdMediationSdk mediation, bool optIn)
    {
        mediation.SetDoNotSell(!optIn);
        mediation.SetHasUserConsent(optIn);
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
    }

    private sealed class InitState(MaxPrivacyTrackingTool tool, bool isOptIn)
    {
        public bool initialized;
        private bool applied;

        public void OnInitialized()
        {
            initialized = true;

            // The SDK may raise its event again (a re-initialisation); the decision was applied once.
            if (!applied)
            {
                applied = true;
                tool.Opt(isOptIn);
            }
        }
    }
}
