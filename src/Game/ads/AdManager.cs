using Microsoft.Extensions.Logging;
using R3;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Core;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>
/// The one component through which the game shows advertising: the banner, the medium rectangle,
/// the trap, interstitials and rewarded adverts over the ad-mediation SDK, and the no-ads flag.
/// </summary>
/// <remarks>
/// Q: Why are listeners taken off before they are called?<br/>
/// A: A listener belongs to one advert. Taking it first means a listener that shows the next
///    advert, or a close that arrives twice, can never call it a second time.<br/>
/// Q: Why may only one full-screen advert be up?<br/>
/// A: The caller freezes the game while one is up and unfreezes it when it ends; with two, the
///    first to end would let the game run under the other.<br/>
/// Q: Why do failed loads back off?<br/>
/// A: See <see cref="LoadBackoff"/>: with no fill or no service an immediate retry never stops.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Performance",
    "CA1822:Mark members as static",
    Justification = "The placements are the instance's operations, reached through AdManager.Instance; some need no state of their own.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Design",
    "CA1001:Types that own disposable fields should be disposable",
    Justification = "A component ends with its destruction: the no-ads flag is disposed there.")]
public sealed class AdManager : Component
{
    /// <summary>Seconds after the manager's start at which the placements are set up.</summary>
    public const float LateStartDelay = 0.02f;

    /// <summary>Seconds after a failed rewarded load before the next one.</summary>
    public const float RewardedRetryDelay = 3f;

    private static AdManager? _mInstance;

    /// <summary>One-shot listeners for the end of the current interstitial: true when it closed, false when it failed to display.</summary>
    public DelegateWithVoid? delegateDidCloseInterstitial;

    /// <summary>One-shot listener for the outcome of the current rewarded advert: true only when it was watched to its reward and closed.</summary>
    public DelegateWithVoid? delegateOnReward;

    private readonly ReactiveProperty<bool> _mIsNoAds = new(false);
    private readonly LoadBackoff interstitialBackoff = new(0f);
    private readonly LoadBackoff rewardedBackoff = new(RewardedRetryDelay);
    private float _mLastShowInterstitialTime;
    private int _mInterstitialIntervalSecond;
    private int _mInterstitialStartSecond;
    private bool _mIsRewarded;
    private bool _isInterstitialShownForOnce;
    private bool interstitialOnScreen;
    private bool rewardedOnScreen;

    // The listener of the request that showed the rewarded advert on screen.
    private DelegateWithVoid? rewardListenerOnScreen;

    // Listeners of rewarded requests made while a full-screen advert was up: answered false when it ends.
    private DelegateWithVoid? unshownRewardListeners;
    private bool rejected;
    private ILogger? logger;
    private AdHandlerTable? handlers;

    // Made once: a retry or a skipped show in play then allocates nothing.
    private Action? loadInterstitialCall;
    private Action? loadRewardedCall;
    private Action? answerSkippedCall;

    /// <summary>The ad manager's callback type.</summary>
    public delegate void DelegateWithVoid(bool flg);

    /// <summary>The registered manager; found in the loaded scene or created (and kept across scene changes) when there is none.</summary>
    public static AdManager Instance
    {
        get
        {
            if (_mInstance is not null && !_mInstance.IsDestroyed)
            {
                return _mInstance;
            }

            var host = GameServices.Host;
            var found = host.Scenes.Active.FindComponent<AdManager>();
            if (found is not null && !found.rejected)
            {
                _mInstance = found;
                return found;
            }

            var obj = host.CreateObject("AdManager");
            var manager = obj.AddComponent<AdManager>();
            _mInstance = manager;
            obj.KeepAcrossSceneChanges();
            return manager;
        }
    }

    /// <summary>The registered manager, or null when none exists; never creates one.</summary>
    internal static AdManager? Current => _mInstance;

    /// <summary>Height of the banner strip in reference units (1080 × 1920, matched by width); keep this much clear at the bottom.</summary>
    public static float BannerHeight => AdViewMetrics.BannerHeight;

    /// <summary>Height of the banner strip on the current screen, in pixels.</summary>
    public static float BannerScreenHeight => AdMediation.Current.BannerScreenHeight;

    public int InterstitialIntervalSecond
    {
        set => _mInterstitialIntervalSecond = value;
    }

    public int InterstitialStartSecond
    {
        set => _mInterstitialStartSecond = value;
    }

    /// <summary>The no-ads flag; notifies subscribers of every change.</summary>
    public ReadOnlyReactiveProperty<bool> ObservableIsNoAds => _mIsNoAds;

    /// <summary>The no-ads flag: true hides the banner and the medium rectangle and keeps them (and the trap) from showing.</summary>
    public bool NoAds
    {
        get => _mIsNoAds.Value;
        set
        {
            _mIsNoAds.Value = value;
            if (value)
            {
                HideBanner();
                HideMRec();
            }
        }
    }

    /// <summary>True from a full-screen advert's show until it closed or failed to display.</summary>
    public bool IsFullScreenAdShowing => interstitialOnScreen || rewardedOnScreen;

    private static IAdMediationSdk Sdk => AdMediation.Current;

    private static AppConfigReader Config => AppConfigReader.Instance;

    private ILogger Log => logger ??= GameServices.Logger;

    private AdHandlerTable Handlers => handlers ??= AdManagerHandlers.Build(this);

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => _mInstance = null;

    public void LateStart() => SetupAds();

    public void SetupAds()
    {
        SetupBanner();
        SetupInterstitial();
        SetupRewarded();
    }

    public void SetupBanner()
    {
        var config = Config.Config;
        if (config is null)
        {
            return;
        }

        var sdk = Sdk;
        Handlers.Subscribe(sdk, AdFormat.Banner);
        sdk.CreateBanner(Config.AppLovinBannerAdUnitId, AdViewPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(Config.AppLovinBannerAdUnitId, config.AppLovinBannerBackgroundColor);
    }

    public void ShowBanner()
    {
        if (NoAds || Config.Config is null)
        {
            return;
        }

        Sdk.ShowBanner(Config.AppLovinBannerAdUnitId);
    }

    public void HideBanner()
    {
        if (Config.Config is not null)
        {
            Sdk.HideBanner(Config.AppLovinBannerAdUnitId);
        }
    }

    public void SetUpMRec()
    {
        if (Config.Config is not null)
        {
            Sdk.CreateMRec(Config.AppLovinMRECUnitId, AdViewPosition.BottomCenter);
        }
    }

    public void ShowMRec()
    {
        if (NoAds || Config.Config is null)
        {
            return;
        }

        var id = Config.AppLovinMRECUnitId;
        Sdk.ShowMRec(id);
        Sdk.UpdateMRecPosition(id, AdViewPosition.BottomCenter);
    }

    public void HideMRec()
    {
        if (Config.Config is not null)
        {
            Sdk.HideMRec(Config.AppLovinMRECUnitId);
        }
    }

    public void SetupTrap()
    {
        if (Config.AppLovinTrapAdUnitId.Length == 0)
        {
            return;
        }

        var sdk = Sdk;
        Handlers.Subscribe(sdk, AdFormat.MRec);
        sdk.CreateMRec(Config.AppLovinTrapAdUnitId, AdViewPosition.Centered);
        HideTrap();
    }

    public void ShowTrap()
    {
        if (NoAds)
        {
            HideBanner();
            HideTrap();
            return;
        }

        var id = Config.AppLovinTrapAdUnitId;
        if (id.Length == 0)
        {
            return;
        }

        if (GameServices.Platform.IsDevelopmentBuild)
        {
            HideTrap();
            return;
        }

        Sdk.UpdateMRecPosition(id, AdViewPosition.Centered);
        Sdk.ShowMRec(id);
    }

    public void HideTrap()
    {
        var id = Config.AppLovinTrapAdUnitId;
        if (id.Length > 0)
        {
            Sdk.HideMRec(id);
        }
    }

    public void SetupInterstitial()
    {
        if (Config.Config is null)
        {
            return;
        }

        Handlers.Subscribe(Sdk, AdFormat.Interstitial);
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (Config.Config is not null)
        {
            Sdk.LoadInterstitial(Config.AppLovinInterstitialAdUnitId);
        }
    }

    /// <summary>True when an interstitial is loaded and ready and no full-screen advert is up.</summary>
    public bool CanShowInterstitialForIdleMode() =>
        !IsFullScreenAdShowing && Config.Config is not null && Sdk.IsInterstitialReady(Config.AppLovinInterstitialAdUnitId);

    /// <summary>True when the time rule allows an interstitial and one is ready.</summary>
    public bool CanShowInterstitial()
    {
        var elapsed = (float)Time.RealtimeSinceStartup - _mLastShowInterstitialTime;
        var threshold = _isInterstitialShownForOnce ? _mInterstitialIntervalSecond : _mInterstitialStartSecond;
        return elapsed >= threshold && CanShowInterstitialForIdleMode();
    }

    /// <summary>
    /// Records the time and shows the interstitial. While another full-screen advert is up it is
    /// skipped as one that is not ready: its close listeners are answered with false after the caller returns.
    /// </summary>
    public void ShowInterstitial()
    {
        if (IsFullScreenAdShowing || Config.Config is null)
        {
            AdLog.InterstitialSkipped(Log, null);
            ScheduleCall(answerSkippedCall ??= AnswerSkippedInterstitial, 0f);
            return;
        }

        _mLastShowInterstitialTime = (float)Time.RealtimeSinceStartup;
        _isInterstitialShownForOnce = true;
        interstitialOnScreen = true;
        Sdk.ShowInterstitial(Config.AppLovinInterstitialAdUnitId);
    }

    public void SetupRewarded()
    {
        if (Config.Config is null)
        {
            return;
        }

        Handlers.Subscribe(Sdk, AdFormat.Rewarded);
        LoadRewarded();
    }

    public void LoadRewarded()
    {
        if (Config.Config is not null)
        {
            Sdk.LoadRewardedAd(Config.AppLovinRewardedAdUnitId);
        }
    }

    /// <summary>True when a rewarded advert is loaded and ready and no full-screen advert is up.</summary>
    public bool CanShowRewarded() =>
        !IsFullScreenAdShowing && Config.Config is not null && Sdk.IsRewardedAdReady(Config.AppLovinRewardedAdUnitId);

    /// <summary>
    /// Shows the rewarded advert, or answers the reward listener with false at once when none is
    /// ready. While a full-screen advert is up nothing is shown: the listener set for this request
    /// is taken off and answered with false when that advert ends, after its own listeners.
    /// </summary>
    /// <remarks>
    /// Q: Why not answer false at once while another advert is up?<br/>
    /// A: The caller unfreezes the game on the answer; answered at once, the game would run under
    ///    the advert still on screen.<br/>
    /// Q: Why is the listener taken off rather than left for the advert on screen to answer?<br/>
    /// A: Every request is answered once. Left in place, a listener that asked while an
    ///    interstitial was up would never hear anything, and one that asked again under a rewarded
    ///    advert would hear once for two requests. The advert on screen answers the listener that
    ///    was set when it was shown.
    /// </remarks>
    public void ShowRewarded()
    {
        if (IsFullScreenAdShowing)
        {
            AdLog.RewardedNotShown(Log, null);
            unshownRewardListeners += delegateOnReward;
            delegateOnReward = null;
            return;
        }

        if (CanShowRewarded())
        {
            _mIsRewarded = false;
            rewardedOnScreen = true;
            rewardListenerOnScreen = delegateOnReward;
            Sdk.ShowRewardedAd(Config.AppLovinRewardedAdUnitId);
            return;
        }

        AnswerReward(false);
    }

    // Banner events.
    public void BannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => AdLog.BannerAdLoadedEvent(Log, null);

    public void BannerAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) => AdLog.BannerAdLoadFailedEvent(Log, (int)errorInfo.Code, null);

    public void BannerAdClickedEvent(string adUnitId, AdInfo adInfo) => AdLog.BannerAdClickedEvent(Log, null);

    public void BannerAdScreenPresentedEvent(string adUnitId, AdInfo adInfo) => AdLog.BannerAdScreenPresentedEvent(Log, null);

    public void BannerAdScreenDismissedEvent(string adUnitId, AdInfo adInfo) => AdLog.BannerAdScreenDismissedEvent(Log, null);

    // Trap events: the whole medium-rectangle family, the ordinary rectangle's included.
    public void TrapAdLoadedEvent(string adUnitId, AdInfo adInfo) => AdLog.TrapAdLoadedEvent(Log, null);

    public void TrapAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo) => AdLog.TrapAdLoadFailedEvent(Log, errorInfo.Code, null);

    public void TrapAdClickedEvent(string adUnitId, AdInfo adInfo) => AdLog.TrapAdClickedEvent(Log, null);

    public void TrapAdScreenPresentedEvent(string adUnitId, AdInfo adInfo) => AdLog.TrapAdScreenPresentedEvent(Log, null);

    public void TrapAdScreenDismissedEvent(string adUnitId, AdInfo adInfo) => AdLog.TrapAdScreenDismissedEvent(Log, null);

    // Interstitial events.
    public void InterstitialAdReadyEvent(string adUnitId, AdInfo adInfo)
    {
        AdLog.InterstitialAdReadyEvent(Log, null);
        interstitialBackoff.Reset();
    }

    public void InterstitialAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        AdLog.InterstitialAdLoadFailedEvent(Log, (int)errorInfo.Code, null);
        var delay = interstitialBackoff.NextDelay();
        if (delay <= 0f)
        {
            LoadInterstitial();
        }
        else
        {
            ScheduleCall(loadInterstitialCall ??= LoadInterstitial, delay);
        }
    }

    public void InterstitialAdShowSucceededEvent(string adUnitId, AdInfo adInfo) => AdLog.InterstitialAdShowSucceededEvent(Log, null);

    public void InterstitialAdShowFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        AdLog.InterstitialAdShowFailedEvent(Log, (int)errorInfo.Code, null);
        EndInterstitial(false);
    }

    public void InterstitialAdClickedEvent(string adUnitId, AdInfo adInfo) => AdLog.InterstitialAdClickedEvent(Log, null);

    public void InterstitialAdClosedEvent(string adUnitId, AdInfo adInfo)
    {
        AdLog.InterstitialAdClosedEvent(Log, null);
        EndInterstitial(true);
    }

    // Rewarded events.
    public void RewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        AdLog.RewardedAdLoadedEvent(Log, null);
        rewardedBackoff.Reset();
    }

    public void RewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        AdLog.RewardedAdLoadFailedEvent(Log, (int)errorInfo.Code, null);
        ScheduleCall(loadRewardedCall ??= LoadRewarded, rewardedBackoff.NextDelay());
    }

    public void RewardedAdShowFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        AdLog.RewardedAdShowFailedEvent(Log, (int)errorInfo.Code, null);
        EndRewarded(false);
        LoadRewarded();
    }

    public void RewardedAdOpenedEvent(string adUnitId, AdInfo adInfo) => AdLog.RewardedAdOpenedEvent(Log, null);

    public void RewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => AdLog.RewardedAdClickedEvent(Log, null);

    public void RewardedAdClosedEvent(string adUnitId, AdInfo adInfo)
    {
        AdLog.RewardedAdClosedEvent(Log, null);
        EndRewarded(_mIsRewarded);
        LoadRewarded();
    }

    public void RewardedAdReceivedEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        AdLog.RewardedAdReceivedEvent(Log, null);

        // A reward counts only for the advert on screen: one reported late never pays for the next.
        if (rewardedOnScreen)
        {
            _mIsRewarded = true;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (_mInstance is not null && _mInstance != this && !_mInstance.IsDestroyed)
        {
            rejected = true;
            throw new InvalidOperationException();
        }

        _mInstance = this;
        SceneObject.KeepAcrossSceneChanges();
        AdLog.Prepare();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (rejected)
        {
            return;
        }

        _mLastShowInterstitialTime = (float)Time.RealtimeSinceStartup;
        ScheduleCall(nameof(LateStart), LateStartDelay);
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit()
    {
        // The window closed under an advert: its listeners hear the end like any other, once.
        if (interstitialOnScreen)
        {
            EndInterstitial(false, reload: false);
        }

        EndRewarded(false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (rejected || _mInstance != this)
        {
            return;
        }

        _mInstance = null;
        Handlers.UnsubscribeAll(Sdk);
        _mIsNoAds.Dispose();
    }

    private void EndInterstitial(bool closed, bool reload = true)
    {
        interstitialOnScreen = false;
        Answer(ref delegateDidCloseInterstitial, closed);
        AnswerUnshownRewarded();
        if (reload)
        {
            LoadInterstitial();
        }
    }

    private void AnswerSkippedInterstitial() => Answer(ref delegateDidCloseInterstitial, false);

    // Ends the rewarded advert on screen, if any: its listener hears the result, then every request made under it hears false.
    private void EndRewarded(bool rewarded)
    {
        if (!rewardedOnScreen)
        {
            // A stray close or failure of an advert this manager did not show answers no one.
            return;
        }

        rewardedOnScreen = false;
        _mIsRewarded = false;
        var listener = rewardListenerOnScreen;
        rewardListenerOnScreen = null;
        if (ReferenceEquals(delegateOnReward, listener))
        {
            delegateOnReward = null;
        }

        Call(listener, rewarded);
        AnswerUnshownRewarded();
    }

    private void AnswerUnshownRewarded() => Answer(ref unshownRewardListeners, false);

    private void AnswerReward(bool rewarded) => Answer(ref delegateOnReward, rewarded);

    // Takes the listeners off first, then calls them: see the remarks on the class.
    private void Answer(ref DelegateWithVoid? listeners, bool flg)
    {
        var taken = listeners;
        listeners = null;
        Call(taken, flg);
    }

    private void Call(DelegateWithVoid? listeners, bool flg)
    {
        if (listeners is null)
        {
            return;
        }

        try
        {
            listeners(flg);
        }
        catch (Exception ex)
        {
            // The next advert must still be loaded after a listener that failed.
            AdLog.ListenerFailed(Log, ex);
        }
    }
}
