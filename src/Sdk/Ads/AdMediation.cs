namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The process's ad-mediation SDK, the way the platform's SDK is one static entry point. Until
/// the executable installs one, <see cref="Current"/> is an SDK that shows nothing and never answers.
/// </summary>
public static class AdMediation
{
    private static IAdMediationSdk current = NullAdMediation.Instance;

    /// <summary>The installed SDK.</summary>
    public static IAdMediationSdk Current => current;

    /// <summary>Installs <paramref name="sdk"/>; null puts back the SDK that does nothing.</summary>
    public static void Install(IAdMediationSdk? sdk) => current = sdk ?? NullAdMediation.Instance;
}
