/*
 * Lets a test play the ad network. Commands from the code under test only append a line of text to
 * a shared list; nothing is loaded, shown or hidden as a result. The other direction belongs to
 * the test, which sets the ready and showing flags and calls the raise methods near the end, whose
 * event handlers run synchronously before the method returns. No order of calls is enforced, so an
 * advert can be closed that was never shown. Raising an event without a subscriber does nothing.
 */
using Woodcutter.Engine.Rendering;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Tests.Ads;

/// <summary>
/// An ad-mediation SDK driven by the test: it records every call ("ShowBanner banner-id") and
/// raises the events the test asks for. Ready flags are set by the test, not by loads.
/// </summary>
internal sealed class ScriptedAdMediation : IAdMediationSdk
{
    /// <summary>
    /// Entries stand in call order and hold the method name, the id and, for the create and move
    /// calls, the position. Initialising and asking for readiness leave no entry.
    /// </summary>
    public List<string> Calls { get; } = [];

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public bool IsInitialized => true;

    /// <summary>
    /// Neither the show calls nor the close methods change this flag, so a test that needs a
    /// full-screen advert to be up must set it and clear it itself.
    /// </summary>
    public bool IsFullScreenAdShowing { get; set; }

    public float BannerScreenHeight => 150f;

    public Color4? BannerColor { get; private set; }

    public event Action<string, AdInfo>? BannerLoaded;

    public event Action<string, AdErrorInfo>? BannerLoadFailed;

    public event Action<string, AdInfo>? BannerClicked;

    public event Action<string, AdInfo>? BannerExpanded;

    public event Action<string, AdInfo>? BannerCollapsed;

    public event Action<string, AdInfo>? MRecLoaded;

    public event Action<string, AdErrorInfo>? MRecLoadFailed;

    public event Action<string, AdInfo>? MRecClicked;

    public event Action<string, AdInfo>? MRecExpanded;

    public event Action<string, AdInfo>? MRecCollapsed;

    public event Action<string, AdInfo>? InterstitialLoaded;

    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdErrorInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdErrorInfo>? RewardedLoadFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdErrorInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>
    /// Compares whole entries, so the arguments are needed: after ShowBanner("b"),
    /// Count("ShowBanner b") is 1 but Count("ShowBanner") is 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// The task is already completed, so code awaiting it carries on without a pause.
    /// </summary>
    public Task<bool> InitializeAsync(string sdkKey) => Task.FromResult(true);

    public void CreateBanner(string adUnitId, AdViewPosition position) => Calls.Add($"CreateBanner {adUnitId} {position}");

    public void ShowBanner(string adUnitId) => Calls.Add($"ShowBanner {adUnitId}");

    public void HideBanner(string adUnitId) => Calls.Add($"HideBanner {adUnitId}");

    public void SetBannerBackgroundColor(string adUnitId, Color4 color)
    {
        // The recorded entry names only the id; the colour is kept here, and a later call replaces
        // it.
        BannerColor = color;
        Calls.Add($"SetBannerBackgroundColor {adUnitId}");
    }

    public void CreateMRec(string adUnitId, AdViewPosition position) => Calls.Add($"CreateMRec {adUnitId} {position}");

    public void ShowMRec(string adUnitId) => Calls.Add($"ShowMRec {adUnitId}");

    public void HideMRec(string adUnitId) => Calls.Add($"HideMRec {adUnitId}");

    public void UpdateMRecPosition(string adUnitId, AdViewPosition position) => Calls.Add($"UpdateMRecPosition {adUnitId} {position}");

    public void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial {adUnitId}");

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId) => Calls.Add($"ShowInterstitial {adUnitId}");

    public void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewardedAd {adUnitId}");

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId) => Calls.Add($"ShowRewardedAd {adUnitId}");

    /// <summary>
    /// Handlers get the fixed id "i", not the one passed to LoadInterstitial. The code is cast
    /// unchecked, so a number without a named AdErrorCode also reaches them.
    /// </summary>
    public void FailInterstitialLoad(int code = 204) => InterstitialLoadFailed?.Invoke("i", Error(code));

    public void FailRewardedLoad(int code = 204) => RewardedLoadFailed?.Invoke("r", Error(code));

    public void CloseInterstitial() => InterstitialHidden?.Invoke("i", Info(AdFormat.Interstitial));

    public void FailInterstitialDisplay() => InterstitialDisplayFailed?.Invoke("i", Error((int)AdErrorCode.DisplayFailed));

    public void LoadedInterstitial() => InterstitialLoaded?.Invoke("i", Info(AdFormat.Interstitial));

    public void LoadedRewarded() => RewardedLoaded?.Invoke("r", Info(AdFormat.Rewarded));

    /// <summary>
    /// Granting is separate from closing, so a test can raise the two in either order, or close
    /// without any reward.
    /// </summary>
    public void GrantReward() => RewardedReceivedReward?.Invoke("r", new AdReward("frenzy", 1), Info(AdFormat.Rewarded));

    public void CloseRewarded() => RewardedHidden?.Invoke("r", Info(AdFormat.Rewarded));

    public void FailRewardedDisplay() => RewardedDisplayFailed?.Invoke("r", Error((int)AdErrorCode.DisplayFailed));

    public void FailTrapLoad() => MRecLoadFailed?.Invoke("t", new AdErrorInfo(AdErrorCode.NoFill, "no fill"));

    /// <summary>
    /// Raises, in one fixed order, the events that have no raise method of their own, which
    /// includes the displayed and clicked events of interstitial and rewarded adverts. A failed
    /// MRec load is left out because FailTrapLoad raises it.
    /// </summary>
    public void BannerEvents()
    {
        BannerLoaded?.Invoke("b", Info(AdFormat.Banner));
        BannerLoadFailed?.Invoke("b", Error(-1000));
        BannerClicked?.Invoke("b", Info(AdFormat.Banner));
        BannerExpanded?.Invoke("b", Info(AdFormat.Banner));
        BannerCollapsed?.Invoke("b", Info(AdFormat.Banner));
        MRecLoaded?.Invoke("m", Info(AdFormat.MRec));
        MRecClicked?.Invoke("m", Info(AdFormat.MRec));
        MRecExpanded?.Invoke("m", Info(AdFormat.MRec));
        MRecCollapsed?.Invoke("m", Info(AdFormat.MRec));
        InterstitialDisplayed?.Invoke("i", Info(AdFormat.Interstitial));
        InterstitialClicked?.Invoke("i", Info(AdFormat.Interstitial));
        RewardedDisplayed?.Invoke("r", Info(AdFormat.Rewarded));
        RewardedClicked?.Invoke("r", Info(AdFormat.Rewarded));
    }

    /// <summary>
    /// Only the format varies between adverts; the other values are fixed and do not match the id
    /// passed beside them to the event.
    /// </summary>
    private static AdInfo Info(AdFormat format) => new("x", format, "c", "scripted");

    private static AdErrorInfo Error(int code) => new((AdErrorCode)code, "scripted");
}
