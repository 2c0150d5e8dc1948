using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The ad-mediation SDK over a test-ad service reached by HTTP: every load asks the service for
/// a creative, every show asks it to count an impression, and the adverts are drawn in the window
/// on a canvas of the SDK's own, above the game's.
/// </summary>
/// <remarks>
/// Q: Why is nothing raised inside a call?<br/>
/// A: Handlers call the SDK back at once (a failed load loads again). Raising from the frame's
///    tick instead keeps that from recursing and puts every event on the main thread.<br/>
/// Q: What if the service never answers a show?<br/>
/// A: The advert waits at most <see cref="AdMediationOptions.ShowTimeoutSeconds"/>, then fails to
///    display, so a game frozen behind it comes back. Once displayed, an advert needs nothing more
///    from the service: it can always be watched to its end and closed.<br/>
/// Q: Why does a full-screen advert capture input?<br/>
/// A: It covers the game; a key meant for the advert (Escape to close it) must not also reach the
///    game or a popup under it, in the frame it is pressed or the frame the advert closes.
/// </remarks>
public sealed class AdMediationClient : IAdMediationSdk
{
    /// <summary>Canvas sort order of the SDK's placements: above everything the game draws.</summary>
    public const int CanvasSortOrder = 30000;

    /// <summary>The network named in every advert's information.</summary>
    internal const string NetworkName = "Woodcutter Test Ads";

    // Failures found inside a call: made once, as a real SDK's constant errors are.
    private static readonly AdErrorInfo NoAdUnitIdError = new(AdErrorCode.InvalidAdUnitId, "no ad-unit identifier");
    private static readonly AdErrorInfo AlreadyShowingError = new(AdErrorCode.AlreadyShowing, "another full-screen advert is on screen");
    private static readonly AdErrorInfo NotReadyError = new(AdErrorCode.NotReady, "no advert is loaded");
    private static readonly AdErrorInfo ShowTimedOutError = new(AdErrorCode.NetworkTimeout, "the ad service did not answer the show in time");

    private readonly GameHost _host;
    private readonly WebGet _web;
    private readonly AdMediationOptions _options;
    private readonly ILogger _logger;
    private readonly Canvas _canvas;
    private readonly List<AdViewSlot> _views = [];
    private readonly List<FullScreenSlot> _fullScreen = [];
    private readonly List<PendingFailure> _failures = [];
    private readonly List<PendingFailure> _failuresRunning = [];
    private readonly FullScreenAdPresenter _presenter;
    private Task<bool>? _initializing;

    // The advert on screen, or null.
    private FullScreenSlot? _showing;
    private AdShowCall _showCall;
    private readonly InputCapture _capture;
    private double _showAskedAt;
    private bool _displayed;
    private float _watched;
    private bool _rewardGranted;
    private bool _askedToClose;
    private bool _confirmOpen;
    private bool _closeWanted;
    private bool _clickWanted;

    /// <summary>Creates the SDK on <paramref name="host"/>: its canvas and its per-frame driver, kept across scene changes.</summary>
    /// <exception cref="ArgumentException">The options cannot be used (see <see cref="AdMediationOptions.Problem"/>).</exception>
    public AdMediationClient(GameHost host, WebGet web, AdMediationOptions options, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(web);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(logger);
        var problem = options.Problem();
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(options));
        }

        _host = host;
        _web = web;
        _options = options;
        _logger = logger;

        var root = host.Scenes.Active.CreateObject("AdMediation");
        root.KeepAcrossSceneChanges();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new System.Numerics.Vector2(AdViewMetrics.ReferenceWidth, AdViewMetrics.ReferenceHeight);
        scaler.MatchWidthOrHeight = 0f;
        _canvas = root.AddComponent<Canvas>();
        _canvas.SortOrder = CanvasSortOrder;
        _presenter = new FullScreenAdPresenter(root, OnAdClicked, OnCloseClicked, OnResumeClicked, OnCloseAnywayClicked);
        root.AddComponent<AdMediationDriver>().Client = this;

        // Made before the first frame, so that the first advert shown in play allocates nothing.
        _showCall = new AdShowCall(web, options);
        _capture = host.Input.Capture();
        _capture.Dispose();
    }

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerLoaded;

    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? BannerLoadFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerExpanded;

    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerCollapsed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? MRecLoaded;

    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? MRecLoadFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? MRecClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? MRecExpanded;

    /// <inheritdoc />
    public event Action<string, AdInfo>? MRecCollapsed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialLoaded;

    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialDisplayed;

    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? InterstitialDisplayFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialHidden;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedLoaded;

    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedDisplayed;

    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? RewardedDisplayFailed;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedClicked;

    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedHidden;

    /// <inheritdoc />
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsFullScreenAdShowing => _showing is not null;

    /// <inheritdoc />
    public float BannerScreenHeight => AdViewMetrics.BannerHeight * _canvas.ScaleFactor;

    /// <summary>The full-screen advert's view, for tests and autoplay: its close button, its question.</summary>
    internal FullScreenAdPresenter FullScreen => _presenter;

    /// <summary>True once a displayed advert may be closed (its close button shows).</summary>
    public bool CanCloseFullScreenAd => _showing is not null && _displayed && _presenter.IsCloseShown;

    /// <summary>True when the banner of <paramref name="adUnitId"/> is drawn on screen now.</summary>
    public bool IsBannerShown(string adUnitId) => FindView(AdFormat.Banner, adUnitId)?.View?.IsShown == true;

    /// <summary>True when the medium rectangle of <paramref name="adUnitId"/> is drawn on screen now.</summary>
    public bool IsMRecShown(string adUnitId) => FindView(AdFormat.MRec, adUnitId)?.View?.IsShown == true;

    /// <summary>Where the medium rectangle of <paramref name="adUnitId"/> is on screen (pixels), or empty when it is not shown.</summary>
    public UiBounds MRecScreenRect(string adUnitId) => FindView(AdFormat.MRec, adUnitId)?.View is { IsShown: true } v ? v.Rect.ScreenRect : default;

    /// <summary>
    /// Closes the advert on screen as the player's close would (asking first when a rewarded one
    /// is closed early), when it may be closed; false when nothing was done.
    /// </summary>
    public bool RequestClose()
    {
        if (!CanCloseFullScreenAd && !_confirmOpen)
        {
            return false;
        }

        OnCloseClicked();
        return true;
    }

    /// <inheritdoc />
    public Task<bool> InitializeAsync(string sdkKey)
    {
        if (_initializing is not null)
        {
            return _initializing;
        }

        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            _logger.LogError("The ad-mediation SDK cannot start: no SDK key is set (setting Sdk:AdMediationSdkKey); no adverts are shown");
            return Task.FromResult(false);
        }

        _initializing = CompleteInitializationAsync();
        return _initializing;
    }

    /// <inheritdoc />
    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(AdFormat.Banner, adUnitId, position);

    /// <inheritdoc />
    public void ShowBanner(string adUnitId) => SetViewShown(AdFormat.Banner, adUnitId, true);

    /// <inheritdoc />
    public void HideBanner(string adUnitId) => SetViewShown(AdFormat.Banner, adUnitId, false);

    /// <inheritdoc />
    public void SetBannerBackgroundColor(string adUnitId, Color4 color)
    {
        var slot = GetView(AdFormat.Banner, adUnitId);
        if (slot is not null)
        {
            slot.BackgroundColor = color;
            Refresh(slot);
        }
    }

    /// <inheritdoc />
    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(AdFormat.MRec, adUnitId, position);

    /// <inheritdoc />
    public void ShowMRec(string adUnitId) => SetViewShown(AdFormat.MRec, adUnitId, true);

    /// <inheritdoc />
    public void HideMRec(string adUnitId) => SetViewShown(AdFormat.MRec, adUnitId, false);

    /// <inheritdoc />
    public void UpdateMRecPosition(string adUnitId, AdViewPosition position)
    {
        var slot = GetView(AdFormat.MRec, adUnitId);
        if (slot is not null)
        {
            slot.Position = position;
            Refresh(slot);
        }
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) => LoadFullScreen(AdFormat.Interstitial, adUnitId);

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => FindFullScreen(AdFormat.Interstitial, adUnitId)?.State == FullScreenState.Ready;

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId) => ShowFullScreen(AdFormat.Interstitial, adUnitId);

    /// <inheritdoc />
    public void LoadRewardedAd(string adUnitId) => LoadFullScreen(AdFormat.Rewarded, adUnitId);

    /// <inheritdoc />
    public bool IsRewardedAdReady(string adUnitId) => FindFullScreen(AdFormat.Rewarded, adUnitId)?.State == FullScreenState.Ready;

    /// <inheritdoc />
    public void ShowRewardedAd(string adUnitId) => ShowFullScreen(AdFormat.Rewarded, adUnitId);

    /// <summary>One frame of work: failures found in calls, answers of the service, the advert on screen.</summary>
    internal void Tick()
    {
        ReportPendingFailures();
        for (var i = 0; i < _views.Count; i++)
        {
            TickView(_views[i]);
        }

        for (var i = 0; i < _fullScreen.Count; i++)
        {
            TickLoad(_fullScreen[i]);
        }

        TickShowing();
    }

    private async Task<bool> CompleteInitializationAsync()
    {
        // A real SDK answers its initialisation asynchronously; so does this one, on the main thread.
        await _host.Tasks.NextFrame();
        IsInitialized = true;
        _logger.LogInformation("Ad-mediation SDK initialised; ad service {Service}", _options.ServiceBaseUrl);
        return true;
    }

    private void CreateView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        var slot = GetView(format, adUnitId);
        if (slot is null)
        {
            _failures.Add(new PendingFailure(format, false, adUnitId ?? "", NoAdUnitIdError));
            return;
        }

        slot.Position = position;
        if (!slot.Created)
        {
            slot.Created = true;
            slot.LoadWanted = true;
            slot.View ??= new AdViewPresenter(_canvas.SceneObject, format, format == AdFormat.Banner ? () => OnViewClicked(slot) : () => OnViewClicked(slot));
        }

        Refresh(slot);
    }

    private void SetViewShown(AdFormat format, string adUnitId, bool shown)
    {
        var slot = GetView(format, adUnitId);
        if (slot is not null)
        {
            slot.ShowRequested = shown;
            Refresh(slot);
        }
    }

    private void Refresh(AdViewSlot slot)
    {
        if (slot.View is null)
        {
            return;
        }

        slot.View.Apply(slot);
        var creative = slot.Creative;
        if (slot.View.IsShown && creative is not null && slot.ReportedCreativeId != creative.Id)
        {
            // The impression is counted by the service; its answer changes nothing here.
            slot.ReportedCreativeId = creative.Id;
            if (slot.Impression.IsBusy)
            {
                slot.Impression = new AdShowCall(_web, _options);
            }

            slot.Impression.Set(slot.Format, slot.AdUnitId, creative.Id);
            slot.Impression.Start();
            slot.Impression.Abandon();
        }
    }

    private void TickView(AdViewSlot slot)
    {
        if (!IsInitialized || !slot.Created)
        {
            return;
        }

        if (!slot.Load.IsBusy)
        {
            if (slot.RetryAt >= 0d && _host.Time.RealtimeSinceStartup >= slot.RetryAt)
            {
                slot.RetryAt = -1d;
                slot.LoadWanted = true;
            }

            if (slot.LoadWanted)
            {
                slot.LoadWanted = false;
                slot.Load.Start();
            }

            return;
        }

        if (!slot.Load.IsDone)
        {
            return;
        }

        var answer = slot.Load.TakeResult();
        if (answer.Creative is null)
        {
            slot.RetryAt = _host.Time.RealtimeSinceStartup + _options.ViewRetrySeconds;
            Raise(slot.Format == AdFormat.Banner ? BannerLoadFailed : MRecLoadFailed, slot.AdUnitId, answer.Error!);
            return;
        }

        slot.Creative = answer.Creative;
        slot.Info = answer.Info;
        Refresh(slot);
        Raise(slot.Format == AdFormat.Banner ? BannerLoaded : MRecLoaded, slot.AdUnitId, slot.Info!);
    }

    private void OnViewClicked(AdViewSlot slot)
    {
        var info = slot.Info ?? slot.EmptyInfo;
        var banner = slot.Format == AdFormat.Banner;
        Raise(banner ? BannerClicked : MRecClicked, slot.AdUnitId, info);

        // A test advert has no landing page: it opens and closes at once.
        Raise(banner ? BannerExpanded : MRecExpanded, slot.AdUnitId, info);
        Raise(banner ? BannerCollapsed : MRecCollapsed, slot.AdUnitId, info);
    }

    private void LoadFullScreen(AdFormat format, string adUnitId)
    {
        var slot = GetFullScreen(format, adUnitId);
        if (slot is null)
        {
            _failures.Add(new PendingFailure(format, false, adUnitId ?? "", NoAdUnitIdError));
            return;
        }

        if (slot.State == FullScreenState.Idle)
        {
            slot.State = FullScreenState.Loading;
        }
    }

    private void TickLoad(FullScreenSlot slot)
    {
        if (slot.State != FullScreenState.Loading || !IsInitialized)
        {
            return;
        }

        if (!slot.Load.IsBusy)
        {
            slot.Load.Start();
            return;
        }

        if (!slot.Load.IsDone)
        {
            return;
        }

        var answer = slot.Load.TakeResult();
        var interstitial = slot.Format == AdFormat.Interstitial;
        if (answer.Creative is null)
        {
            slot.State = FullScreenState.Idle;
            Raise(interstitial ? InterstitialLoadFailed : RewardedLoadFailed, slot.AdUnitId, answer.Error!);
            return;
        }

        slot.Creative = answer.Creative;
        slot.Info = answer.Info;
        slot.State = FullScreenState.Ready;
        Raise(interstitial ? InterstitialLoaded : RewardedLoaded, slot.AdUnitId, slot.Info!);
    }

    private void ShowFullScreen(AdFormat format, string adUnitId)
    {
        var slot = FindFullScreen(format, adUnitId);
        if (_showing is not null)
        {
            _failures.Add(new PendingFailure(format, true, adUnitId ?? "", AlreadyShowingError));
            return;
        }

        if (slot is null || slot.State != FullScreenState.Ready || slot.Creative is null)
        {
            _failures.Add(new PendingFailure(format, true, adUnitId ?? "", NotReadyError));
            return;
        }

        slot.State = FullScreenState.Showing;
        _showing = slot;
        _capture.Retake();
        _displayed = false;
        _watched = 0f;
        _rewardGranted = false;
        _askedToClose = false;
        _confirmOpen = false;
        _closeWanted = false;
        _clickWanted = false;
        _showAskedAt = _host.Time.RealtimeSinceStartup;
        if (_showCall.IsBusy)
        {
            // The show of an advert given up on is still out; the next one gets a call of its own.
            _showCall = new AdShowCall(_web, _options);
        }

        _showCall.Set(format, slot.AdUnitId, slot.Creative.Id);
        _showCall.Start();
        _presenter.Open(slot.Creative, format == AdFormat.Rewarded ? (long)MathF.Ceiling(_options.RewardedSeconds) : -1);
    }

    private void TickShowing()
    {
        var slot = _showing;
        if (slot is null)
        {
            return;
        }

        if (!_displayed)
        {
            WaitForDisplay(slot);
            return;
        }

        var rewarded = slot.Format == AdFormat.Rewarded;
        if (_clickWanted)
        {
            _clickWanted = false;
            Raise(rewarded ? RewardedClicked : InterstitialClicked, slot.AdUnitId, slot.Info!);
        }

        if (!_confirmOpen)
        {
            _watched += _host.Time.UnscaledDeltaTime;
        }

        if (rewarded && !_rewardGranted && _watched >= _options.RewardedSeconds)
        {
            _rewardGranted = true;
            Raise(RewardedReceivedReward, slot.AdUnitId, slot.Creative!.Reward, slot.Info!);
        }

        var closable = _watched >= _options.InterstitialCloseAfterSeconds || _rewardGranted;
        var remaining = rewarded ? (long)MathF.Ceiling(MathF.Max(0f, _options.RewardedSeconds - _watched)) : -1;
        _presenter.Update(MathF.Min(1f, _watched / slot.Creative!.DurationSeconds), remaining, closable && !_confirmOpen, _rewardGranted);

        if (_capture.IsKeyPressed(Key.Escape) && (closable || _confirmOpen))
        {
            _closeWanted = true;
        }

        if (!_closeWanted)
        {
            return;
        }

        _closeWanted = false;
        if (rewarded && !_rewardGranted && !_askedToClose && !_confirmOpen)
        {
            // Closing early asks once whether the reward is to be given up.
            _askedToClose = true;
            _confirmOpen = true;
            _presenter.ShowConfirm(true);
            return;
        }

        EndShow(slot);
        Raise(rewarded ? RewardedHidden : InterstitialHidden, slot.AdUnitId, slot.Info!);
    }

    private void WaitForDisplay(FullScreenSlot slot)
    {
        AdErrorInfo? error;
        if (_showCall.IsDone)
        {
            error = _showCall.TakeResult().Error;
            if (error is null)
            {
                _displayed = true;
                _presenter.ShowCreative();
                Raise(slot.Format == AdFormat.Rewarded ? RewardedDisplayed : InterstitialDisplayed, slot.AdUnitId, slot.Info!);
                return;
            }
        }
        else if (_host.Time.RealtimeSinceStartup - _showAskedAt > _options.ShowTimeoutSeconds + 1d)
        {
            // The request's own time-out should have ended it; this bound holds whatever happens to it.
            _showCall.Abandon();
            error = ShowTimedOutError;
        }
        else
        {
            return;
        }

        EndShow(slot);
        Raise(slot.Format == AdFormat.Rewarded ? RewardedDisplayFailed : InterstitialDisplayFailed, slot.AdUnitId, error!);
    }

    private void EndShow(FullScreenSlot slot)
    {
        slot.State = FullScreenState.Idle;
        slot.Creative = null;
        _showing = null;
        _showCall.Abandon();
        _confirmOpen = false;
        _presenter.Close();
        _capture.Dispose();
    }

    private void OnAdClicked()
    {
        if (_showing is not null && _displayed && !_confirmOpen)
        {
            _clickWanted = true;
        }
    }

    private void OnCloseClicked()
    {
        if (_showing is not null && _displayed)
        {
            _closeWanted = true;
        }
    }

    private void OnResumeClicked()
    {
        _confirmOpen = false;
        _presenter.ShowConfirm(false);
    }

    private void OnCloseAnywayClicked()
    {
        if (_confirmOpen)
        {
            _closeWanted = true;
        }
    }

    private void ReportPendingFailures()
    {
        if (_failures.Count == 0)
        {
            return;
        }

        // Handlers may add failures of their own; those wait for the next tick.
        _failuresRunning.AddRange(_failures);
        _failures.Clear();
        for (var i = 0; i < _failuresRunning.Count; i++)
        {
            var f = _failuresRunning[i];
            var handler = (f.Format, f.Display) switch
            {
                (AdFormat.Banner, _) => BannerLoadFailed,
                (AdFormat.MRec, _) => MRecLoadFailed,
                (AdFormat.Interstitial, false) => InterstitialLoadFailed,
                (AdFormat.Interstitial, true) => InterstitialDisplayFailed,
                (_, false) => RewardedLoadFailed,
                _ => RewardedDisplayFailed,
            };
            Raise(handler, f.AdUnitId, f.Error);
        }

        _failuresRunning.Clear();
    }

    private AdViewSlot? FindView(AdFormat format, string adUnitId) => AdSlots.Find(_views, format, adUnitId);

    private AdViewSlot? GetView(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            return null;
        }

        var slot = FindView(format, adUnitId);
        if (slot is null)
        {
            slot = new AdViewSlot(adUnitId, format, new AdLoadCall(_web, _options, format, adUnitId), new AdShowCall(_web, _options));
            _views.Add(slot);
        }

        return slot;
    }

    private FullScreenSlot? FindFullScreen(AdFormat format, string adUnitId) => AdSlots.Find(_fullScreen, format, adUnitId);

    private FullScreenSlot? GetFullScreen(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            return null;
        }

        var slot = FindFullScreen(format, adUnitId);
        if (slot is null)
        {
            slot = new FullScreenSlot(adUnitId, format, new AdLoadCall(_web, _options, format, adUnitId));
            _fullScreen.Add(slot);
        }

        return slot;
    }

    private void Raise<T>(Action<string, T>? handler, string adUnitId, T value)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(adUnitId, value);
        }
        catch (Exception ex)
        {
            // As a platform SDK would: a faulty handler is the game's problem, not the SDK's state's.
            _logger.LogError(ex, "An advert event handler failed");
        }
    }

    private void Raise(Action<string, AdReward, AdInfo>? handler, string adUnitId, AdReward reward, AdInfo info)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(adUnitId, reward, info);
        }
        catch (Exception ex)
        {
            _logger.LogError(ex, "An advert event handler failed");
        }
    }
}
