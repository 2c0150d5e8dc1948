using System.Collections;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Routines;
using Woodcutter.Game.Core;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.LauncherKit.Dialog;

namespace Woodcutter.Game.UI;

/// <summary>
/// The settings popup: the sound and vibration switches, which change and store the player's
/// settings at once, the privacy-policy page and the close button. The menu mode brings it in and
/// out and waits for its animations.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Performance",
    "CA1822:Mark members as static",
    Justification = "Handlers are the component's own operations, bound to its controls and animation events in the scene.")]
public sealed class SettingUIManager : Component
{
    /// <summary>Scaled seconds between the press and the browser opening, so the press is seen and heard first.</summary>
    public const float OpenInfoDelay = 0.2f;

    private static readonly int InStateId = AnimationController.StateId("In");
    private static readonly int OutStateId = AnimationController.StateId("Out");

    /// <summary>The registered settings popup.</summary>
    public static SettingUIManager? Instance;

    private static UrlOpener? opener;

    /// <summary>Address of the privacy-policy page, from the build settings.</summary>
    public readonly string url;

    /// <summary>The popup's animation, looked up on creation.</summary>
    public AnimationController anim = null!;

    /// <summary>The last "In" or "Out" animation has ended.</summary>
    public bool isCompleteAnimation;

    /// <summary>The sound switch's "on" image, shown while sound is enabled (scene-set).</summary>
    public SceneObject buttonSoundOn = null!;

    /// <summary>The vibration switch's "on" image, shown while vibration is enabled (scene-set).</summary>
    public SceneObject buttonVibOn = null!;

    /// <summary>The consent toggle (scene-set; none in a build without the launcher's question).</summary>
    public ApproveTrackingButton? approveTrackingButton;

    /// <summary>The toast's line when the page cannot be opened because no browser can be started (scene-set, in the player's language).</summary>
    public string noBrowserMessage = "";

    private bool shown;

    /// <summary>Creates the popup; the page address comes from the build settings.</summary>
    public SettingUIManager()
    {
        url = GameServices.Settings.PrivacyUrl;
    }

    /// <summary>Opens web pages for the popup; tests install one that records instead of starting a browser.</summary>
    internal static UrlOpener Opener
    {
        get => opener ??= new UrlOpener(GameServices.Logger);
        set => opener = value;
    }

    /// <summary>True while the popup is fully on screen, waiting for the player.</summary>
    internal bool IsOpen => shown && isCompleteAnimation;

    /// <summary>Brings the popup in, its switches showing the stored settings.</summary>
    public static void In() => Instance?._In();

    /// <summary>Takes the popup out.</summary>
    public static void Out() => Instance?._Out();

    /// <summary>True once the last "In" or "Out" animation has ended.</summary>
    public static bool IsCompleteAnimation() => Instance?.isCompleteAnimation ?? false;

    /// <summary>Forgets the registered instance and the opener (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        opener = null;
    }

    /// <summary>The instance side of <see cref="In"/>.</summary>
    public void _In()
    {
        // The switches change only on a press; a popup opened after a restart must still show what is stored.
        ShowSwitches();
        shown = true;
        anim.Play(InStateId, 0f);
        isCompleteAnimation = false;
    }

    /// <summary>The instance side of <see cref="Out"/>.</summary>
    public void _Out()
    {
        shown = false;
        anim.Play(OutStateId, 0f);
        isCompleteAnimation = false;
    }

    /// <summary>End of the "In" and "Out" animations.</summary>
    public void CompleteAnimation() => isCompleteAnimation = true;

    /// <summary>The sound switch. The flag turns first, so switching sound off is silent and switching it on is heard.</summary>
    public void ToggleSound()
    {
        var data = SaveDataManager.data;
        data.enableSound = !data.enableSound;
        Feedback();
        buttonSoundOn.SetActive(data.enableSound);
        if (data.enableSound)
        {
            SoundManager.PlayBGM();
        }
        else if (SoundManager.IsPlayBGM())
        {
            SoundManager.PauseBGM();
        }

        SaveDataManager.SaveData();
    }

    /// <summary>The vibration switch; the press's own vibration follows the new setting.</summary>
    public void ToggleVibration()
    {
        var data = SaveDataManager.data;
        data.enableVib = !data.enableVib;
        Feedback();
        buttonVibOn.SetActive(data.enableVib);
        SaveDataManager.SaveData();
    }

    /// <summary>The information button: opens the privacy-policy page shortly after the press.</summary>
    public void OpenInfo()
    {
        Feedback();
        StartRoutine(OpenPageLater());
    }

    /// <summary>The close button: asks the menu mode to leave.</summary>
    public void ClosePopup()
    {
        Feedback();
        RequestBackToIngame();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The settings popup needs an animation controller on its object.");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Feedback()
    {
        SoundManager.PlaySE(SE.TAP);
        VibrationManager.VibrateTap();
    }

    private static void RequestBackToIngame() => Setting.backToIngame = true;

    private void ShowSwitches()
    {
        var data = SaveDataManager.data;
        buttonSoundOn.SetActive(data.enableSound);
        buttonVibOn.SetActive(data.enableVib);

        // A link or the other toggle may have changed the consent since the popup was last open.
        approveTrackingButton?.OnCheckDisplay();
    }

    private IEnumerator OpenPageLater()
    {
        yield return new WaitForSeconds(OpenInfoDelay);

        // The opener has logged why; an address it refused is the build's fault, not the player's machine's.
        if (!Opener.Open(url) && UrlOpener.IsWebAddress(url, out _))
        {
            ToastUIManager.Show(noBrowserMessage);
        }
    }
}
