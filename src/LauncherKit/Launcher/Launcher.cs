using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Att;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Services;
using Woodcutter.LauncherKit.UrlParameter;

namespace Woodcutter.LauncherKit.Launcher;

/// <summary>Runs the start-up sequence: the deep link, the authorization prompt where required, the consent step.</summary>
/// <remarks>
/// Q: What happens when something in the sequence throws?<br/>
/// A: The error is logged, every tool is opted out (nobody decided to be tracked) and the sequence
/// still completes, so the player reaches the game instead of a launcher that never ends. The stored
/// decision is left as it was: it is the player's, not the failure's.
/// </remarks>
public sealed class Launcher
{
    private readonly IAtt _att;
    private readonly PrivacyTrackingConsent _privacyTrackingConsent;

    public Launcher(IAtt att, PrivacyTrackingConsent privacyTrackingConsent)
    {
        ArgumentNullException.ThrowIfNull(att);
        ArgumentNullException.ThrowIfNull(privacyTrackingConsent);
        _att = att;
        _privacyTrackingConsent = privacyTrackingConsent;
    }

    /// <summary>Runs the whole sequence, then calls <paramref name="onCompleted"/>; returns at once.</summary>
    public void Initialize(Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        _ = Run(onCompleted);
    }

    /// <summary>The authorization and consent steps.</summary>
    public async Task Initialize()
    {
        if (AttRequiredChecker.AttRequired())
        {
            _ = await _att.ShowAtt();
            await _privacyTrackingConsent.Initialize(true, true);
        }
        else
        {
            await _privacyTrackingConsent.Initialize(false, true);
        }
    }

    public void InstantiateUrlParameterHandler()
    {
        var handler = LauncherKitServices.Host.CreateObject("UrlParameterHandler").AddComponent<UrlParameterHandler>();
        handler.CheckUrlParameter();
    }

    private async Task Run(Action onCompleted)
    {
        var logger = LauncherKitServices.Logger;
        try
        {
            InstantiateUrlParameterHandler();
            await Initialize();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            logger.LogError(ex, "#QzL: the start-up sequence failed; every tool is opted out and the game starts");
            _privacyTrackingConsent.OptOutEach();
        }

        try
        {
            onCompleted();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            logger.LogError(ex, "#QzL: the launcher's completion failed");
        }
    }
}
