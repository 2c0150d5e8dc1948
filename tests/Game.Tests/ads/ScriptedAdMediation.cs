/*
 * Stands in for the ad SDK with no advert, timer or network behind it, so the test decides when
 * each callback arrives. Commands from the code under test only append a line to Calls, which
 * Count searches. Methods such as GrantReward and CloseRewarded work the other way and raise an
 * event on Events. The two directions are not linked: showing an advert raises nothing and changes
 * no flag, so the test must raise the reward and the close itself, in the order a real advert
 * would.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine.Rendering;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>
/// An ad-mediation SDK driven by the test: it records every call ("ShowBanner banner-id") and
/// raises the events the test asks for. Ready flags are set by the test, not by loads.
/// </summary>
internal sealed class ScriptedAdMediation : IAdMediationSdk
{
    /// <summary>
    /// Lines stand in call order. Only commands add one; InitializeAsync and the readiness queries
    /// do not, so polling never disturbs a count.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Stays as set after a show or a close, so a test can show several interstitials without a
    /// load between them.
    /// </summary>
    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public bool IsInitialized => true;

    /// <summary>
    /// No method here changes it; a test that needs an advert reported as showing sets it by hand.
    /// </summary>
    public bool IsFullScreenAdShowing { get; set; }

    public float BannerScreenHeight => 150f;

    /// <summary>
    /// Null until the first SetBannerBackgroundColor. The colour is kept here because the recorded
    /// line names only the ad unit.
    /// </summary>
    public Color4? BannerColor { get; private set; }

    public AdMediationEvents Events { get; } = new();

    /// <summary>
    /// Matches the whole line exactly: "ShowRewardedAd reward" is found, "ShowRewardedAd" alone
    /// gives 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public Task<bool> InitializeAsync(string sdkKey) => Task.FromResult(true);

    public void CreateBanner(string adUnitId, AdViewPosition position) => Calls.Add($"CreateBanner {adUnitId} {position}");

    public void ShowBanner(string adUnitId) => Calls.Add($"ShowBanner {adUnitId}");

    public void HideBanner(string adUnitId) => Calls.Add($"HideBanner {adUnitId}");

    public void SetBannerBackgroundColor(string adUnitId, Color4 color)
    {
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

    public void FailInterstitialLoad(int code = 204) => Events.Interstitial.LoadFailed.Raise("i", Error(code), NullLogger.Instance);

    public void FailRewardedLoad(int code = 204) => Events.Rewarded.LoadFailed.Raise("r", Error(code), NullLogger.Instance);

    /// <summary>
    /// Raised whether or not an interstitial was shown, which lets a test send a stray close.
    /// </summary>
    public void CloseInterstitial() => Events.Interstitial.Hidden.Raise("i", Info(AdFormat.Interstitial), NullLogger.Instance);

    public void FailInterstitialDisplay() => Events.Interstitial.DisplayFailed.Raise("i", Error((int)AdErrorCode.DisplayFailed), NullLogger.Instance);

    public void LoadedInterstitial() => Events.Interstitial.Loaded.Raise("i", Info(AdFormat.Interstitial), NullLogger.Instance);

    public void LoadedRewarded() => Events.Rewarded.Loaded.Raise("r", Info(AdFormat.Rewarded), NullLogger.Instance);

    /// <summary>
    /// Does not end the advert. GrantReward and then CloseRewarded answers the request with true;
    /// CloseRewarded alone answers false.
    /// </summary>
    public void GrantReward() => Events.Rewarded.ReceivedReward.Raise("r", new AdReward("frenzy", 1), Info(AdFormat.Rewarded), NullLogger.Instance);

    public void CloseRewarded() => Events.Rewarded.Hidden.Raise("r", Info(AdFormat.Rewarded), NullLogger.Instance);

    public void FailRewardedDisplay() => Events.Rewarded.DisplayFailed.Raise("r", Error((int)AdErrorCode.DisplayFailed), NullLogger.Instance);

    public void FailTrapLoad() => Events.MRec.LoadFailed.Raise("t", new AdErrorInfo(AdErrorCode.NoFill, "no fill"), NullLogger.Instance);

    /// <summary>
    /// Covers the events that have no raising method of their own above, Displayed and Clicked
    /// among them.
    /// </summary>
    public void RaiseLoggedOnlyEvents()
    {
        Events.Banner.Loaded.Raise("b", Info(AdFormat.Banner), NullLogger.Instance);
        Events.Banner.LoadFailed.Raise("b", Error(-1000), NullLogger.Instance);
        Events.Banner.Clicked.Raise("b", Info(AdFormat.Banner), NullLogger.Instance);
        Events.Banner.Expanded.Raise("b", Info(AdFormat.Banner), NullLogger.Instance);
        Events.Banner.Collapsed.Raise("b", Info(AdFormat.Banner), NullLogger.Instance);
        Events.MRec.Loaded.Raise("m", Info(AdFormat.MRec), NullLogger.Instance);
        Events.MRec.Clicked.Raise("m", Info(AdFormat.MRec), NullLogger.Instance);
        Events.MRec.Expanded.Raise("m", Info(AdFormat.MRec), NullLogger.Instance);
        Events.MRec.Collapsed.Raise("m", Info(AdFormat.MRec), NullLogger.Instance);
        Events.Interstitial.Displayed.Raise("i", Info(AdFormat.Interstitial), NullLogger.Instance);
        Events.Interstitial.Clicked.Raise("i", Info(AdFormat.Interstitial), NullLogger.Instance);
        Events.Rewarded.Displayed.Raise("r", Info(AdFormat.Rewarded), NullLogger.Instance);
        Events.Rewarded.Clicked.Raise("r", Info(AdFormat.Rewarded), NullLogger.Instance);
    }

    private static AdInfo Info(AdFormat format) => new("x", format, "c", "scripted");

    /// <summary>
    /// The cast is unchecked, so a number without a named AdErrorCode member reaches the listeners
    /// unchanged.
    /// </summary>
    private static AdErrorInfo Error(int code) => new((AdErrorCode)code, "scripted");
}
