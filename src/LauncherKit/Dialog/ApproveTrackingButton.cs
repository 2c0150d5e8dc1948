using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Dialog;

/// <summary>
/// The consent toggle: hidden while the consent question is open, then shows the stored approval;
/// a click flips it and switches every tool. Place it on an object that stays active: it hides
/// <see cref="_toggleObject"/>, not itself.
/// </summary>
public sealed class ApproveTrackingButton : Component
{
    public SceneObject? _btnOnObject;
    public SceneObject? _btnOffObject;
    public SceneObject? _toggleObject;

    /// <summary>Scene-set: the button bound to <see cref="OnClick"/> on creation.</summary>
    public UiButton? _button;

    public void OnCheckDisplay()
    {
        if (PrivacyTrackingConsentPrefs.ConsentDialogShown())
        {
            _toggleObject?.SetActive(true);
            DrawToggle();
        }
        else
        {
            _toggleObject?.SetActive(false);
        }
    }

    public void DrawToggle()
    {
        var approved = PrivacyTrackingConsentPrefs.TrackingApproved();
        _btnOnObject?.SetActive(approved);
        _btnOffObject?.SetActive(!approved);
    }

    public void OnClick()
    {
        var controller = PrivacyTrackingConsent.Controller;
        if (controller is null)
        {
            LauncherKitServices.Logger.LogError("PrivacyTrackingConsent is null");
            return;
        }

        if (PrivacyTrackingConsentPrefs.TrackingApproved())
        {
            PrivacyTrackingConsentPrefs.DisapproveTracking();
            controller.OptOut();
        }
        else
        {
            PrivacyTrackingConsentPrefs.ApproveTracking();
            controller.OptIn();
        }

        DrawToggle();
    }

    protected override void OnCreate()
    {
        if (_button is not null)
        {
            _button.Clicked += OnClick;
        }
    }

    protected override void OnStart() => OnCheckDisplay();

    protected override void OnApplicationPause(bool paused) => OnCheckDisplay();

    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= OnClick;
        }
    }
}
