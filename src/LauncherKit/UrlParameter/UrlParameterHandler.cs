using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.UrlParameter;

/// <summary>Stores the opt-in or opt-out a deep link carries, at launch and whenever the app comes back.</summary>
/// <remarks>
/// Q: Why does an opt-out that arrives while the game runs reach the tools at once, and an opt-in not?<br/>
/// A: A player who said no by link must not be tracked for the rest of the session; a yes can wait
/// for the next launch (or the toggle), as it always has.<br/>
/// Q: Why is the logged parameter escaped and shortened?<br/>
/// A: It comes from outside: a link with line breaks or control characters could otherwise forge
/// log lines, and one of ten thousand pieces would flood the log.
/// </remarks>
public sealed class UrlParameterHandler : Component
{
    public const string OptoutKey = "optout";

    /// <summary>How much of the parameter the log line shows.</summary>
    public const int MaxLoggedLength = 256;

    /// <summary>The parameter the last check found (empty when none), for reports.</summary>
    public static string LastParameter { get; private set; } = string.Empty;

    /// <summary>Forgets <see cref="LastParameter"/>; each run of the kit in one process starts clean.</summary>
    public static void ResetStatics() => LastParameter = string.Empty;

    protected override void OnCreate() => SceneObject.KeepAcrossSceneChanges();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            CheckUrlParameter();
        }
    }

    public void CheckUrlParameter()
    {
        var p = AndroidUrlParameterHandler.GetUrlParameter();
        if (string.IsNullOrWhiteSpace(p))
        {
            return;
        }

        LastParameter = p;
        var logger = LauncherKitServices.Logger;
        logger.LogDebug("#QzL: URLスキーム起動 : {Parameter}", ForLog(p));
        string? optout = null;
        foreach (var piece in p.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length == 2 && parts[0] == OptoutKey)
            {
                optout = parts[1];
            }
        }

        if (optout is null)
        {
            return;
        }

        if (optout == "1")
        {
            logger.LogDebug("#QzL: Optout");
            var wasApproved = PrivacyTrackingConsentPrefs.TrackingApproved();
            PrivacyTrackingConsentPrefs.DisapproveTracking();
            PrivacyTrackingConsentPrefs.ActivateConsentDialogShown();

            // At launch the consent step applies it; later, a controller is there and applies it now.
            if (wasApproved && PrivacyTrackingConsent.InitializeCompleted && PrivacyTrackingConsent.Controller is { } controller)
            {
                controller.OptOut();
            }

            return;
        }

        logger.LogDebug("#QzL: Optin");
        PrivacyTrackingConsentPrefs.ApproveTracking();
        PrivacyTrackingConsentPrefs.ActivateConsentDialogShown();
    }

    /// <summary>The parameter as the log shows it: control characters escaped, at most <see cref="MaxLoggedLength"/> characters.</summary>
    public static string ForLog(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var text = new StringBuilder(Math.Min(parameter.Length, MaxLoggedLength) + 16);
        var shown = 0;
        foreach (var c in parameter)
        {
            if (shown >= MaxLoggedLength)
            {
                text.Append(CultureInfo.InvariantCulture, $"… ({parameter.Length} characters)");
                break;
            }

            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                text.Append(c);
            }

            shown++;
        }

        return text.ToString();
    }
}
