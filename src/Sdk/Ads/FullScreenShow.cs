using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Net;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The one full-screen advert on screen: its wait for the service, its watching, its reward, the
/// question asked when a rewarded one is closed early, and its close. Each show starts from a
/// clean state (<see cref="Begin"/>); the objects it needs are made once, so that a show in play
/// allocates nothing.
/// </summary>
/// <remarks>
/// Q: Why does it capture input?<br/>
/// A: It covers the game; a key meant for the advert (Escape to close it) must not also reach the
///    game or a popup under it, in the frame it is pressed or the frame the advert closes.
/// </remarks>
internal sealed class FullScreenShow
{
    private static readonly AdErrorInfo ShowTimedOutError = new(AdErrorCode.NetworkTimeout, "the ad service did not answer the show in time");

    private readonly GameHost _host;
    private readonly WebGet _web;
    private readonly AdMediationOptions _options;
    private readonly AdMediationEvents _events;
    private readonly ILogger _logger;
    private readonly InputCapture _capture;
    private AdShowCall _call;
    private FullScreenSlot? _slot;
    private Progress _progress;

    public FullScreenShow(GameHost host, WebGet web, AdMediationOptions options, SceneObject root, AdMediationEvents events, ILogger logger)
    {
        _host = host;
        _web = web;
        _options = options;
        _events = events;
        _logger = logger;
        Presenter = new FullScreenAdPresenter(root, AdTexts.For(options.Language), OnAdClicked, OnCloseClicked, OnResumeClicked, OnCloseAnywayClicked);
        _call = new AdShowCall(web, options);
        _capture = host.Input.Capture();
        _capture.Dispose();
    }

    public FullScreenShowPhase Phase { get; private set; }

    /// <summary>The advert's view: its close button, its question.</summary>
    public FullScreenAdPresenter Presenter { get; }

    public bool IsDisplayed => Phase is FullScreenShowPhase.Playing or FullScreenShowPhase.ConfirmingClose;

    /// <summary>True once a displayed advert may be closed (its close button shows).</summary>
    public bool CanClose => IsDisplayed && Presenter.IsCloseShown;

    /// <summary>
    /// Closes the advert as the player's close would (asking first when a rewarded one is closed
    /// early), when it may be closed; false when nothing was done.
    /// </summary>
    public bool RequestClose()
    {
        if (!CanClose && Phase != FullScreenShowPhase.ConfirmingClose)
        {
            return false;
        }

        OnCloseClicked();
        return true;
    }

    /// <summary>Puts the loaded advert of <paramref name="slot"/> on screen and asks the service to count it.</summary>
    public void Begin(FullScreenSlot slot, AdCreative creative)
    {
        slot.State = FullScreenState.Showing;
        _slot = slot;
        Phase = FullScreenShowPhase.AwaitingDisplay;
        _progress = new Progress { AskedAt = _host.Time.RealtimeSinceStartup };
        _capture.Retake();
        if (_call.IsBusy)
        {
            // The show of an advert given up on is still out; the next one gets a call of its own.
            _call = new AdShowCall(_web, _options);
        }

        _call.Set(slot.Format, slot.AdUnitId, creative.Id);
        _call.Start();
        Presenter.Open(creative, slot.Format == AdFormat.Rewarded ? (long)MathF.Ceiling(_options.RewardedSeconds) : -1);
    }

    /// <summary>One frame of the advert on screen, if any.</summary>
    public void Tick()
    {
        var slot = _slot;
        if (slot is null)
        {
            return;
        }

        if (Phase == FullScreenShowPhase.AwaitingDisplay)
        {
            WaitForDisplay(slot);
            return;
        }

        var events = _events.FullScreen(slot.Format);
        var rewarded = slot.Format == AdFormat.Rewarded;
        var confirming = Phase == FullScreenShowPhase.ConfirmingClose;
        if (_progress.ClickWanted)
        {
            _progress.ClickWanted = false;
            events.Clicked.Raise(slot.AdUnitId, slot.Info!, _logger);
        }

        if (!confirming)
        {
            _progress.Watched += _host.Time.UnscaledDeltaTime;
        }

        if (rewarded && !_progress.RewardGranted && _progress.Watched >= _options.RewardedSeconds)
        {
            _progress.RewardGranted = true;
            _events.Rewarded.ReceivedReward.Raise(slot.AdUnitId, slot.Creative!.Reward, slot.Info!, _logger);
        }

        var closable = _progress.Watched >= _options.InterstitialCloseAfterSeconds || _progress.RewardGranted;
        var remaining = rewarded ? (long)MathF.Ceiling(MathF.Max(0f, _options.RewardedSeconds - _progress.Watched)) : -1;
        Presenter.Update(MathF.Min(1f, _progress.Watched / slot.Creative!.DurationSeconds), remaining, closable && !confirming, _progress.RewardGranted);

        if (_capture.IsKeyPressed(Key.Escape) && (closable || confirming))
        {
            _progress.CloseWanted = true;
        }

        if (!_progress.CloseWanted)
        {
            return;
        }

        _progress.CloseWanted = false;
        if (rewarded && !_progress.RewardGranted && !_progress.AskedToClose && !confirming)
        {
            // Closing early asks once whether the reward is to be given up.
            _progress.AskedToClose = true;
            Phase = FullScreenShowPhase.ConfirmingClose;
            Presenter.ShowConfirm(true);
            return;
        }

        End(slot);
        events.Hidden.Raise(slot.AdUnitId, slot.Info!, _logger);
    }

    private void WaitForDisplay(FullScreenSlot slot)
    {
        var events = _events.FullScreen(slot.Format);
        AdErrorInfo? error;
        if (_call.IsDone)
        {
            error = _call.TakeResult().Error;
            if (error is null)
            {
                Phase = FullScreenShowPhase.Playing;
                Presenter.ShowCreative();
                events.Displayed.Raise(slot.AdUnitId, slot.Info!, _logger);
                return;
            }
        }
        else if (_host.Time.RealtimeSinceStartup - _progress.AskedAt > _options.ShowTimeoutSeconds + 1d)
        {
            // The request's own time-out should have ended it; this bound holds whatever happens to it.
            _call.Abandon();
            error = ShowTimedOutError;
        }
        else
        {
            return;
        }

        End(slot);
        events.DisplayFailed.Raise(slot.AdUnitId, error!, _logger);
    }

    private void End(FullScreenSlot slot)
    {
        slot.State = FullScreenState.Idle;
        slot.Creative = null;
        _slot = null;
        Phase = FullScreenShowPhase.None;
        _call.Abandon();
        Presenter.Close();
        _capture.Dispose();
    }

    private void OnAdClicked()
    {
        if (Phase == FullScreenShowPhase.Playing)
        {
            _progress.ClickWanted = true;
        }
    }

    private void OnCloseClicked()
    {
        if (IsDisplayed)
        {
            _progress.CloseWanted = true;
        }
    }

    private void OnResumeClicked()
    {
        if (Phase == FullScreenShowPhase.ConfirmingClose)
        {
            Phase = FullScreenShowPhase.Playing;
        }

        Presenter.ShowConfirm(false);
    }

    private void OnCloseAnywayClicked()
    {
        if (Phase == FullScreenShowPhase.ConfirmingClose)
        {
            _progress.CloseWanted = true;
        }
    }

    // What one show has come to; every show starts from a new one.
    private struct Progress
    {
        public double AskedAt;
        public float Watched;
        public bool RewardGranted;
        public bool AskedToClose;
        public bool CloseWanted;
        public bool ClickWanted;
    }
}
