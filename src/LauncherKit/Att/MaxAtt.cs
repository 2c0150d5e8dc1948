using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Att;

/// <summary>The ad-mediation SDK's prompt: initialises the SDK and completes once it reports that it is ready.</summary>
public sealed class MaxAtt : IAtt
{
    private readonly IAdMediationSdk? sdk;

    /// <summary>Uses the installed ad-mediation SDK.</summary>
    public MaxAtt()
    {
    }

    /// <summary>Uses <paramref name="adMediation"/> (tests).</summary>
    public MaxAtt(IAdMediationSdk adMediation) => sdk = adMediation;

    /// <summary>The ad-mediation SDK key, a build setting.</summary>
    public static string SdkKey => LauncherKitServices.Keys.AdMediationSdkKey;

    public async Task<bool> ShowAtt()
    {
        var mediation = sdk ?? TrackingSdks.Require(LauncherKitServices.Sdks.AdMediation, "ad-mediation");
        var completion = new Completion();
        var authorized = false;
        mediation.SetSdkKey(SdkKey);

        // Stays subscribed: a later initialised event only sets the flag again.
        mediation.Initialized += completion.OnInitialized;
        mediation.InitializeSdk();
        var tasks = LauncherKitServices.Host.Tasks;
        while (!completion.initialized)
        {
            await tasks.DelayRealtimeSeconds(0.1f);
        }

        return authorized;
    }

    private sealed class Completion
    {
        public bool initialized;

        public void OnInitialized() => initialized = true;
    }
}
