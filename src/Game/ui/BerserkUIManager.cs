using System.Globalization;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Presentation;

namespace Woodcutter.Game.UI;

/// <summary>
/// The frenzy offer: says what the frenzy does and for how long, and lets the player close it or
/// watch a rewarded advert for it. Only an advert watched to its reward starts the frenzy; the
/// berserk mode brings the popup in and out and waits for its animations.
/// </summary>
/// <remarks>
/// Q: Why does watch do nothing while the popup opens or closes?<br/>
/// A: The reward closes the offer through the berserk mode, which listens only while the offer
///    waits; a reward earned during an animation would arrive when nothing listens for it, and the
///    player would have watched for nothing.<br/>
/// Q: Why is a second press, or a close, ignored while an advert is asked for?<br/>
/// A: The advert's one answer decides: the reward pays once, and the offer stays until it comes.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Performance",
    "CA1822:Mark members as static",
    Justification = "Handlers are the component's own operations, bound to its controls and animation events in the scene.")]
public sealed class BerserkUIManager : Component
{
    private static readonly int InStateId = AnimationController.StateId("In");
    private static readonly int OutStateId = AnimationController.StateId("Out");

    /// <summary>The registered offer popup.</summary>
    public static BerserkUIManager? Instance;

    /// <summary>The popup's animation, looked up on creation.</summary>
    public AnimationController anim = null!;

    /// <summary>The last "In" or "Out" animation has ended.</summary>
    public bool isCompleteAnimation;

    /// <summary>What the frenzy does and for how long (scene-set).</summary>
    public RichTextLabel description = null!;

    /// <summary>The watch button's look while a rewarded advert is ready (scene-set).</summary>
    public SceneObject watchReadyLook = null!;

    /// <summary>The watch button's look while none is ready yet (scene-set).</summary>
    public SceneObject watchLoadingLook = null!;

    // One handler for every watch, made on creation rather than at the first press in play.
    private AdManager.DelegateWithVoid? rewardHandler;
    private bool shown;
    private bool watching;
    private float describedSeconds = float.NaN;
    private float describedSpeed = float.NaN;

    /// <summary>True while the popup is fully on screen, waiting for the player.</summary>
    internal bool IsOpen => shown && isCompleteAnimation;

    /// <summary>True from an accepted watch press until the advert's answer.</summary>
    internal bool IsWatching => watching;

    /// <summary>The watch button shows that an advert is ready.</summary>
    internal bool WatchReady => watchReadyLook.ActiveSelf;

    /// <summary>Brings the offer in.</summary>
    public static void In() => Instance?._In();

    /// <summary>Takes the offer out.</summary>
    public static void Out() => Instance?._Out();

    /// <summary>True once the last "In" or "Out" animation has ended.</summary>
    public static bool IsCompleteAnimation() => Instance?.isCompleteAnimation ?? false;

    /// <summary>The offer's text for a frenzy of <paramref name="seconds"/> with a swing every <paramref name="speed"/> seconds.</summary>
    internal static string Describe(float seconds, float speed)
    {
        var inv = CultureInfo.InvariantCulture;
        var length = string.Format(inv, Captions.Get(CaptionId.FrenzySeconds), seconds.ToString("0.#", inv));
        if (!(speed > 0f))
        {
            return Captions.Format(CaptionId.FrenzyDescription, length);
        }

        var rate = (1f / speed).ToString("0.#", inv);
        var swings = rate == "1" ? Captions.Get(CaptionId.FrenzyOneSwing) : Captions.Format(CaptionId.FrenzySwings, rate);
        return Captions.Format(CaptionId.FrenzyDescriptionWithSwings, length, swings);
    }

    /// <summary>Forgets the registered instance (each run in a process starts fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The instance side of <see cref="In"/>: the text follows the configuration's frenzy.</summary>
    public void _In()
    {
        UpdateDescription();
        ShowWatchLook(RewardedReady());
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

    /// <summary>The close button: asks the berserk mode to close the offer.</summary>
    public void ClosePopup()
    {
        if (!shown || watching)
        {
            return;
        }

        Feedback();
        Berserk.backToIngame = true;
    }

    /// <summary>
    /// The watch button: shows a rewarded advert and freezes the game while it plays. With none
    /// ready the reward handler hears "no" at once and the offer stays open.
    /// </summary>
    public void ViewAd()
    {
        if (!IsOpen || watching || Berserk.backToIngame || AdManager.Current is { IsFullScreenAdShowing: true })
        {
            return;
        }

        Feedback();
        var ads = AdManager.Instance;
        ads.delegateOnReward = rewardHandler;
        watching = true;
        if (ads.CanShowRewarded())
        {
            AdsCanvasController.AdvertShown();
        }

        ads.ShowRewarded();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        rewardHandler = OnReward;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The frenzy offer needs an animation controller on its object.");
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // The configuration is in before the main scene starts: the text is written and laid out
        // now, not when the offer first opens in play.
        UpdateDescription();
        _ = description.TextSize;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (shown)
        {
            ShowWatchLook(RewardedReady());
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool RewardedReady() => AdManager.Current?.CanShowRewarded() ?? false;

    private static void Feedback()
    {
        SoundManager.PlaySE(SE.TAP);
        VibrationManager.VibrateTap();
    }

    /// <summary>The advert's one answer: time runs again, and a reward closes the offer and starts the frenzy.</summary>
    private void OnReward(bool flg)
    {
        AdsCanvasController.AdvertEnded();
        if (!watching)
        {
            return;
        }

        watching = false;
        if (flg)
        {
            AdStats.RewardGranted();
            Berserk.backToIngame = true;
            Berserk.viewAd = true;
        }
    }

    private void UpdateDescription()
    {
        var config = SystemManager.configFormJson;
        var seconds = config?.BerserkerSeconds ?? 0f;
        var speed = config?.BerserkerSpeed ?? 0f;
        if (seconds != describedSeconds || speed != describedSpeed)
        {
            describedSeconds = seconds;
            describedSpeed = speed;
            description.Text = Describe(seconds, speed);
        }
    }

    private void ShowWatchLook(bool ready)
    {
        if (watchReadyLook.ActiveSelf != ready)
        {
            watchReadyLook.SetActive(ready);
        }

        if (watchLoadingLook.ActiveSelf == ready)
        {
            watchLoadingLook.SetActive(!ready);
        }
    }
}
