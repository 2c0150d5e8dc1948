using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>
/// Decides when interstitials come: counts play time, shows a "3", "2", "1" countdown over the
/// game before each attempt, tries an interstitial every 90 seconds, and freezes the game while a
/// full-screen advert is on screen. Lives for the whole process.
/// </summary>
/// <remarks>
/// Q: Why does the time scale go back to 1 only when no advert is on screen?<br/>
/// A: The interstitial and the frenzy's rewarded advert share the freeze. If one ended while the
///    other was still up, the game would run under it; the end of an advert therefore asks the ad
///    manager whether another one is still up before it lets time run again.<br/>
/// Q: Why does the freeze come before the show?<br/>
/// A: An advert that ended inside the show call would otherwise be answered first and frozen
///    after, and the game would never run again.
/// </remarks>
public sealed class AdsCanvasController : Component
{
    /// <summary>Counted seconds at which the countdown comes on screen.</summary>
    public const float CountdownStartSecond = 87f;

    /// <summary>Counted seconds at which an interstitial is attempted.</summary>
    public const float InterstitialSecond = 90f;

    private static readonly int TickStateId = AnimationController.StateId("Tick");

    /// <summary>The scene object that carries the countdown label; shown only during the countdown (scene-set).</summary>
    public SceneObject countdownTextObject = null!;

    /// <summary>
    /// The countdown label: scene-set, else looked up on <see cref="countdownTextObject"/> on start. A plain label:
    /// it rewrites its digits in place, so a new second allocates nothing.
    /// </summary>
    public UiLabel countdownText = null!;

    /// <summary>Plays a short pop on every new second of the countdown (scene-set, optional).</summary>
    public AnimationController? countdownAnim;

    /// <summary>A full-screen advert started here or by the frenzy offer is on screen; the timer stands still.</summary>
    public bool _isShowingAd;

    /// <summary>Play seconds counted since the last attempt.</summary>
    public float forInterstitialTimeCount;

    /// <summary>The timer is switched on (by the gameplay manager when the game scene starts).</summary>
    public bool lateStartOperated;

    // Made with the overlay, not at the first attempt in play.
    private readonly AdManager.DelegateWithVoid closeListener = OnInterstitialClosed;
    private int shownSeconds = -1;
    private ILogger? log;

    /// <summary>The registered overlay.</summary>
    public static AdsCanvasController? Instance { get; set; }

    private ILogger Log => log ??= GameServices.Logger;

    /// <summary>
    /// Marks a full-screen advert as on screen: the game freezes (scaled time stops) and the
    /// interstitial timer stands still until <see cref="AdvertEnded"/>.
    /// </summary>
    public static void AdvertShown()
    {
        if (Instance is { } overlay)
        {
            overlay._isShowingAd = true;
        }

        GameServices.Host.Time.TimeScale = 0f;
    }

    /// <summary>
    /// The end of a full-screen advert, however it ended: time runs again and the timer goes on,
    /// unless another full-screen advert is still on screen.
    /// </summary>
    public static void AdvertEnded()
    {
        var stillUp = AdManager.Current is { IsFullScreenAdShowing: true };
        if (Instance is { } overlay)
        {
            overlay._isShowingAd = stillUp;
        }

        GameServices.Host.Time.TimeScale = stillUp ? 0f : 1f;
    }

    /// <summary>Forgets the registered overlay (each run in a process starts without one).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Shows the countdown.</summary>
    public void CountdownTextObjectOperate()
    {
        if (!countdownTextObject.ActiveSelf)
        {
            countdownTextObject.SetActive(true);
        }
    }

    /// <summary>Hides the countdown.</summary>
    public void CountdownTextObjectClose()
    {
        if (countdownTextObject.ActiveSelf)
        {
            countdownTextObject.SetActive(false);
        }

        shownSeconds = -1;
    }

    /// <summary>Shows an interstitial if one is ready, freezing the game until its close listener runs.</summary>
    public void ShowInterstitialBeforeBofore()
    {
        var ads = AdManager.Instance;
        if (!ads.CanShowInterstitialForIdleMode())
        {
            return;
        }

        ads.delegateDidCloseInterstitial += closeListener;
        AdvertShown();
        ads.ShowInterstitial();
        AdLog.InterstitialShown(Log, null);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.KeepAcrossSceneChanges();
        AdLog.Prepare();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // The object may carry other labels (a caption): the scene names its number when it has one.
        countdownText ??= countdownTextObject.GetComponent<UiLabel>()
            ?? throw new InvalidOperationException("The countdown object needs a label.");
        CountdownTextObjectClose();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        AdStats.Watch(AdMediation.Current);
        if (lateStartOperated && !_isShowingAd)
        {
            forInterstitialTimeCount += Time.DeltaTime;
            if (forInterstitialTimeCount >= CountdownStartSecond && forInterstitialTimeCount <= InterstitialSecond)
            {
                CountdownTextObjectOperate();
                ShowSeconds((int)MathF.Ceiling(InterstitialSecond - forInterstitialTimeCount));
            }
        }

        if (forInterstitialTimeCount >= InterstitialSecond)
        {
            AdLog.InterstitialAttempt(Log, null);
            AdStats.InterstitialAttempted();
            ShowInterstitialBeforeBofore();
            forInterstitialTimeCount = 0f;
            CountdownTextObjectClose();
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

    private static void OnInterstitialClosed(bool flg) => AdvertEnded();

    private void ShowSeconds(int seconds)
    {
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        countdownText.SetNumber(seconds);
        countdownAnim?.Play(TickStateId, 0f);
    }
}
