using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.UI;
using Woodcutter.LauncherKit.Dialog;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>Builds the settings popup: the sound, vibration and tracking switches, the privacy-policy button and the close button.</summary>
internal static class SettingsPopupBuilder
{

    private static readonly Vector2 PanelSize = new(880f, 1280f);

    // A row is 740 wide: the badge's disc ends at -230, the switch spans SwitchX ± 110. The caption
    // keeps a clear gap to both, and a longer word shrinks, then ends in an ellipsis, inside it.
    private const float SwitchX = 235f;
    private const float SwitchWidth = 220f;
    private const float CaptionLeft = -205f;
    private const float CaptionWidth = SwitchX - (SwitchWidth * 0.5f) - 35f - CaptionLeft;
    private const float MinCaptionSize = 38f;

    // A switch's knob (88 across) sits at ±58 in its 220-wide track; its caption has the other side.
    private const float TrackCaptionX = 48f;
    private const float TrackCaptionWidth = 100f;

    // The privacy button is 660 wide with its shield at -240 (100 across).
    private const float PrivacyCaptionX = 60f;
    private const float PrivacyCaptionWidth = 440f;

    // The key hint keeps clear of the frame's outline.
    private const float HintInset = 70f;

    public static SettingUIManager Build(SceneObject parent, HudKeys keys)
    {
        var frame = PopupFrame.Create(parent, "SettingsPopup", PanelSize);
        var panel = frame.Panel.SceneObject;
        frame.Title(Captions.Get(CaptionId.SettingsTitle), 560f);

        var close = UiDraw.Chunky(panel, "CloseButton", HudPalette.RedFace, HudPalette.RedLip, new Vector2(120f, 120f), 60f, out var closeFace);
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(120f, 120f), new Vector2(1f, 1f));
        UiDraw.Text(closeFace.SceneObject, "Cross", "×", 100f, HudPalette.Cream, new Vector2(0f, 6f), new Vector2(110f, 110f));

        var sound = SwitchRow(panel, "Sound", Captions.Get(CaptionId.SettingsSound), 340f, Icons.Speaker, out var soundOn);
        var vibration = SwitchRow(panel, "Vibration", Captions.Get(CaptionId.SettingsVibration), 130f, Icons.Phone, out var vibrationOn);

        // The consent toggle: its row stays hidden until the consent question has been answered,
        // and for good in a run without the launcher, which has no consent to change.
        var tracking = SwitchRow(panel, "Tracking", Captions.Get(CaptionId.SettingsTracking), -80f, Icons.Tracking, out var trackingOn);
        var trackingRow = tracking.SceneObject.Transform.Parent!.SceneObject;
        ApproveTrackingButton? approve = null;
        if (GameServices.Settings.Launcher)
        {
            approve = new ApproveTrackingButton
            {
                _button = tracking,
                _toggleObject = trackingRow,
                _btnOnObject = trackingOn,
                _btnOffObject = ((UiImage)tracking.TargetGraphic!).SceneObject,
            };
            frame.Holder.AddComponent(approve); // always active: it hears pauses while the popup is closed
        }
        else
        {
            trackingRow.SetActive(false);
        }

        var privacy = UiDraw.Chunky(panel, "PrivacyButton", HudPalette.BlueFace, HudPalette.BlueLip, new Vector2(660f, 150f), 50f, out var privacyFace);
        privacy.Rect.Place(UiDraw.Centre, new Vector2(0f, -300f), new Vector2(660f, 150f));
        Icons.Shield(privacyFace.SceneObject, new Vector2(-240f, 0f), 100f);
        UiDraw.Text(privacyFace.SceneObject, "Caption", Captions.Get(CaptionId.SettingsPrivacy), 58f, HudPalette.Cream, new Vector2(PrivacyCaptionX, 0f), new Vector2(PrivacyCaptionWidth, 90f)).MinFontSize = MinCaptionSize;

        var hint = UiFactory.CreateLabel(panel, "Keys", Captions.Get(CaptionId.SettingsKeys), 29f, HudPalette.Ink.WithAlpha(0.55f));
        hint.Fit = UiTextFit.ShrinkThenEllipsis;
        hint.MinFontSize = 24f;
        hint.Rect.Place(UiDraw.Centre, new Vector2(0f, -500f), new Vector2(PanelSize.X - (2f * HintInset), 60f));

        var manager = new SettingUIManager
        {
            buttonSoundOn = soundOn,
            buttonVibOn = vibrationOn,
            approveTrackingButton = approve,
            noBrowserMessage = Captions.Get(CaptionId.SettingsNoBrowser),
        };
        frame.AddIn("In", manager.CompleteAnimation);
        frame.AddOut("Out", manager.CompleteAnimation);
        frame.Holder.AddComponent(manager);
        sound.Clicked += manager.ToggleSound;
        vibration.Clicked += manager.ToggleVibration;
        privacy.Clicked += manager.OpenInfo;
        close.Clicked += manager.ClosePopup;

        keys.soundSwitch = sound;
        keys.vibrationSwitch = vibration;
        keys.privacyButton = privacy;
        keys.closeButton = close;
        keys.trackingSwitch = tracking;
        return manager;
    }

    /// <summary>A row with an icon, a caption and an on/off switch; <paramref name="onLook"/> is the switch's "on" image.</summary>
    private static UiButton SwitchRow(SceneObject panel, string name, string caption, float y, Func<SceneObject, Vector2, float, SceneObject> icon, out SceneObject onLook)
    {
        var row = UiFactory.CreateImage(panel, name + "Row", HudPalette.Wall);
        row.CornerRadius = 44f;
        row.Rect.Place(UiDraw.Centre, new Vector2(0f, y), new Vector2(740f, 170f));
        var badge = UiDraw.Disc(row.SceneObject, "Badge", HudPalette.Cream, new Vector2(-290f, 0f), 120f);
        icon(badge.SceneObject, Vector2.Zero, 96f);
        var text = UiDraw.Text(row.SceneObject, "Caption", caption, 56f, HudPalette.Ink, new Vector2(CaptionLeft + (CaptionWidth * 0.5f), 0f), new Vector2(CaptionWidth, 90f), shadow: false, align: UiHorizontalAlignment.Left);
        text.MinFontSize = MinCaptionSize;

        var toggle = UiFactory.CreateElement(row.SceneObject, caption + "Switch");
        toggle.Place(UiDraw.Centre, new Vector2(SwitchX, 0f), new Vector2(SwitchWidth, 104f));
        var button = toggle.SceneObject.AddComponent<UiButton>();
        button.PressScale = 0.94f;

        var offTrack = UiDraw.Box(toggle.SceneObject, "Off", HudPalette.GreyFace, Vector2.Zero, new Vector2(220f, 104f), 52f);
        button.TargetGraphic = offTrack;
        UiDraw.Text(offTrack.SceneObject, "Caption", Captions.Get(CaptionId.SettingsOff), 38f, HudPalette.Cream, new Vector2(TrackCaptionX, 0f), new Vector2(TrackCaptionWidth, 60f), shadow: false);
        UiDraw.Disc(offTrack.SceneObject, "Knob", HudPalette.Cream, new Vector2(-58f, 0f), 88f);

        var onTrack = UiDraw.Box(toggle.SceneObject, "On", HudPalette.GreenFace, Vector2.Zero, new Vector2(220f, 104f), 52f);
        UiDraw.Text(onTrack.SceneObject, "Caption", Captions.Get(CaptionId.SettingsOn), 38f, HudPalette.Cream, new Vector2(-TrackCaptionX, 0f), new Vector2(TrackCaptionWidth, 60f), shadow: false);
        UiDraw.Disc(onTrack.SceneObject, "Knob", HudPalette.Cream, new Vector2(58f, 0f), 88f);
        onLook = onTrack.SceneObject;
        return button;
    }
}
