using Microsoft.Extensions.Logging;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Composition;

/// <summary>
/// The launcher kit's port to the installed ad-mediation SDK: its initialisation, reported as the
/// kit's event on the main thread, and the consent flags the privacy tool sets.
/// </summary>
/// <remarks>
/// Q: Where do the do-not-sell and consent flags go?<br/>
/// A: Our ad SDK sends nothing that identifies the player (its loads and shows name only the ad
/// unit and creative), so there is nothing for them to switch off there; they are kept here for
/// whatever asks, as the mediation SDK keeps them for its networks.<br/>
/// Q: Why is a start that failed reported as finished?<br/>
/// A: A start fails only for good (no SDK installed, no SDK key); the launcher waits for the SDK to
/// be ready, and one that never will be must not hold the player for the launcher's whole wait.
/// </remarks>
public sealed class AdMediationPort(ILogger logger) : LauncherKit.Sdks.IAdMediationSdk
{
    private string _sdkKey = string.Empty;

    public event Action? Initialized;

    public bool IsInitialized => AdMediation.Current.IsInitialized;

    /// <summary>True when the player's data must not be sold; true until the consent says otherwise.</summary>
    public bool DoNotSell { get; private set; } = true;

    /// <summary>True when the player has consented; false until the consent says so.</summary>
    public bool HasUserConsent { get; private set; }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? string.Empty;

    public void InitializeSdk() => _ = Initialize();

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    private async Task Initialize()
    {
        // The SDK answers a second start with the first one's task; it completes on the main thread.
        if (!await AdMediation.Current.InitializeAsync(_sdkKey))
        {
            logger.LogWarning("The ad-mediation SDK did not start (no SDK installed, or no SDK key); the game runs without adverts");
        }

        Initialized?.Invoke();
    }
}
