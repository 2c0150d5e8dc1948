using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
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
///    from the service: it can always be watched to its end and closed (see <see cref="FullScreenShow"/>).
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

    private readonly GameHost _host;
    private readonly WebGet _web;
    private readonly AdMediationOptions _options;
    private readonly AdTexts _texts;
    private readonly ILogger _logger;
    private readonly Canvas _canvas;
    private readonly List<AdViewSlot> _views = [];
    private readonly List<FullScreenSlot> _fullScreen = [];
    private readonly List<PendingFailure> _failures = [];
    private readonly List<PendingFailure> _failuresRunning = [];
    private readonly FullScreenShow _show;
    private Task<bool>? _initializing;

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
        _texts = AdTexts.For(options.Language);
        _logger = logger;

        var root = host.Scenes.Active.CreateObject("AdMediation");
        root.KeepAcrossSceneChanges();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new System.Numerics.Vector2(AdViewMetrics.ReferenceWidth, AdViewMetrics.ReferenceHeight);
        scaler.MatchWidthOrHeight = 0f;
        _canvas = root.AddComponent<Canvas>();
        _canvas.SortOrder = CanvasSortOrder;

        // Made before the first frame, so that the first advert shown in play allocates nothing.
        _show = new FullScreenShow(host, web, options, root, Events, logger);
        root.AddComponent<AdMediationDriver>().Client = this;
    }

    /// <inheritdoc />
    public AdMediationEvents Events { get; } = new();

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsFullScreenAdShowing => _show.Phase != FullScreenShowPhase.None;

    /// <inheritdoc />
    public float BannerScreenHeight => AdViewMetrics.BannerHeight * _canvas.ScaleFactor;

    /// <summary>The full-screen advert's view, for tests and autoplay: its close button, its question.</summary>
    internal FullScreenAdPresenter FullScreen => _show.Presenter;

    /// <summary>True once a displayed advert may be closed (its close button shows).</summary>
    public bool CanCloseFullScreenAd => _show.CanClose;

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
    public bool RequestClose() => _show.RequestClose();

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

        _show.Tick();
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
            slot.View ??= new AdViewPresenter(_canvas.SceneObject, format, _texts, format == AdFormat.Banner ? () => OnViewClicked(slot) : () => OnViewClicked(slot));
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
            Events.View(slot.Format).LoadFailed.Raise(slot.AdUnitId, answer.Error!, _logger);
            return;
        }

        slot.Creative = answer.Creative;
        slot.Info = answer.Info;
        Refresh(slot);
        Events.View(slot.Format).Loaded.Raise(slot.AdUnitId, slot.Info!, _logger);
    }

    private void OnViewClicked(AdViewSlot slot)
    {
        var info = slot.Info ?? slot.EmptyInfo;
        var events = Events.View(slot.Format);
        events.Clicked.Raise(slot.AdUnitId, info, _logger);

        // A test advert has no landing page: it opens and closes at once.
        events.Expanded.Raise(slot.AdUnitId, info, _logger);
        events.Collapsed.Raise(slot.AdUnitId, info, _logger);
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
        var events = Events.FullScreen(slot.Format);
        if (answer.Creative is null)
        {
            slot.State = FullScreenState.Idle;
            events.LoadFailed.Raise(slot.AdUnitId, answer.Error!, _logger);
            return;
        }

        slot.Creative = answer.Creative;
        slot.Info = answer.Info;
        slot.State = FullScreenState.Ready;
        events.Loaded.Raise(slot.AdUnitId, slot.Info!, _logger);
    }

    private void ShowFullScreen(AdFormat format, string adUnitId)
    {
        var slot = FindFullScreen(format, adUnitId);
        if (IsFullScreenAdShowing)
        {
            _failures.Add(new PendingFailure(format, true, adUnitId ?? "", AlreadyShowingError));
            return;
        }

        if (slot is null || slot.State != FullScreenState.Ready || slot.Creative is null)
        {
            _failures.Add(new PendingFailure(format, true, adUnitId ?? "", NotReadyError));
            return;
        }

        _show.Begin(slot, slot.Creative);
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
            var handler = f.Format is AdFormat.Banner or AdFormat.MRec ? Events.View(f.Format).LoadFailed
                : f.Display ? Events.FullScreen(f.Format).DisplayFailed
                : Events.FullScreen(f.Format).LoadFailed;
            handler.Raise(f.AdUnitId, f.Error, _logger);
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
}
