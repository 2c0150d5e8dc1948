using System.Text.Json;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Net;
using Woodcutter.LauncherKit.Dialog;
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.LauncherKit.Services;
using Woodcutter.LauncherKit.Tools;

namespace Woodcutter.LauncherKit.Consent;

/// <summary>
/// Decides at launch whether the player is tracked: the stored answer, else the tracking server's
/// question in the consent dialog, else the default; stores it and starts every tool in that state.
/// </summary>
/// <remarks>
/// Q: Why is the approval written before the dialog-shown key?<br/>
/// A: An absent approval reads as approved. Written the other way round, a crash or a failed save
/// between the two would leave "answered" with no approval, and a refusal would come back as a yes.<br/>
/// Q: What if the server answers with something that is not a response record?<br/>
/// A: An error page, an empty body or anything but a JSON object is treated like a failed request:
/// the default applies and the server is asked again at the next launch.<br/>
/// Q: Why is the wait for the tools bounded?<br/>
/// A: An SDK that never reports its initialisation must not hold the player in the launcher for
/// ever. After <see cref="SdkInitTimeoutSeconds"/> the launcher goes on; that SDK starts when it
/// reports (its tool applies the decision then) or stays off.
/// </remarks>
public sealed class PrivacyTrackingConsent : IPrivacyTrackingConsent
{
    public const int TrackingRequestTimeOutSec = 3;

    /// <summary>The longest dialog message shown; a longer one is cut (it would not fit a card).</summary>
    public const int MaxMessageLength = 4000;

    /// <summary>The most recently constructed controller, process-wide.</summary>
    public static IPrivacyTrackingConsent? Controller;

    private readonly IPrivacyTrackingTool[] _privacyTrackingTools;
    private readonly ConsentDialogPresenter _dialogPresenter;
    private readonly PrivacyTrackingDeveloperInfo _developerInfo;
    private readonly ToolState[] _states;

    public PrivacyTrackingConsent(IPrivacyTrackingTool[] privacyTrackingTools, PrivacyTrackingDeveloperInfo developerInfo, SceneObject? consentDialog)
    {
        ArgumentNullException.ThrowIfNull(privacyTrackingTools);
        ArgumentNullException.ThrowIfNull(developerInfo);
        _privacyTrackingTools = privacyTrackingTools;
        _developerInfo = developerInfo;
        _dialogPresenter = new ConsentDialogPresenter(consentDialog);
        _states = new ToolState[privacyTrackingTools.Length];
        Controller = this;
    }

    /// <summary>How long the launcher waits for the tools' initialisation, in seconds of real time.</summary>
    public static float SdkInitTimeoutSeconds { get; set; } = 10f;

    /// <summary>True once an <see cref="Initialize"/> of any controller has finished, well or not.</summary>
    public static bool InitializeCompleted { get; private set; }

    /// <summary>True when the tracking server answered with a response record.</summary>
    public bool TrackingAnswered { get; private set; }

    /// <summary>True when the consent dialog was shown in this launch.</summary>
    public bool DialogShown { get; private set; }

    /// <summary>The decision the tools were started with, or null before it is made.</summary>
    public bool? OptInDecision { get; private set; }

    /// <summary>The tools, in array order.</summary>
    public IReadOnlyList<IPrivacyTrackingTool> Tools => _privacyTrackingTools;

    /// <summary>Where each tool stands, in array order.</summary>
    public IReadOnlyList<ToolState> ToolStates => _states;

    /// <summary>Puts the process-wide state back to its start value.</summary>
    public static void ResetStatics()
    {
        Controller = null;
        InitializeCompleted = false;
        SdkInitTimeoutSeconds = 10f;
    }

    public async Task Initialize(bool hasOptInDefaultValue, bool optInDefaultValue)
    {
        try
        {
            var optIn = await Decide(hasOptInDefaultValue, optInDefaultValue);
            OptInDecision = optIn;
            await InitTools(optIn);
        }
        finally
        {
            InitializeCompleted = true;
        }
    }

    public void OptIn()
    {
        for (var i = 0; i < _privacyTrackingTools.Length; i++)
        {
            _privacyTrackingTools[i].OptIn();
            _states[i] = ToolState.OptedIn;
        }
    }

    public void OptOut()
    {
        for (var i = 0; i < _privacyTrackingTools.Length; i++)
        {
            _privacyTrackingTools[i].OptOut();
            _states[i] = ToolState.OptedOut;
        }
    }

    /// <summary>After a failed start-up: every tool opted out, each on its own, so one failing tool leaves the others out too.</summary>
    internal void OptOutEach()
    {
        for (var i = 0; i < _privacyTrackingTools.Length; i++)
        {
            try
            {
                _privacyTrackingTools[i].OptOut();
                _states[i] = ToolState.OptedOut;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                LauncherKitServices.Logger.LogError(ex, "#QzL: {Tool} could not be opted out", _privacyTrackingTools[i].GetType().Name);
            }
        }
    }

    private async Task<bool> Decide(bool hasOptInDefaultValue, bool optInDefaultValue)
    {
        if (PrivacyTrackingConsentPrefs.ConsentDialogShown())
        {
            return PrivacyTrackingConsentPrefs.TrackingApproved();
        }

        var response = await RequestTracking();
        bool optIn;
        var answered = false;
        if (response is null)
        {
            optIn = optInDefaultValue;
        }
        else if (!hasOptInDefaultValue && response.HasMessage())
        {
            var message = response.message!;
            if (message.Length > MaxMessageLength)
            {
                message = message[..MaxMessageLength] + "…";
            }

            var text = _developerInfo.ApplyDeveloperInfoToDialogFormatText(message);
            DialogShown = true;
            optIn = await _dialogPresenter.ShowDialog(text, _developerInfo.GetDeveloperLinksText());
            answered = true;
        }
        else
        {
            optIn = optInDefaultValue;
            answered = response.HasMessage();
        }

        if (optIn)
        {
            PrivacyTrackingConsentPrefs.ApproveTracking();
        }
        else
        {
            PrivacyTrackingConsentPrefs.DisapproveTracking();
        }

        if (answered)
        {
            PrivacyTrackingConsentPrefs.ActivateConsentDialogShown();
        }

        return optIn;
    }

    /// <summary>The server's response record, or null when the request failed or its answer is not one.</summary>
    private async Task<TrackingResponse?> RequestTracking()
    {
        var logger = LauncherKitServices.Logger;
        var request = LauncherKitServices.Web.Get(_developerInfo.TrackingUrl, TrackingRequestTimeOutSec);
        var tasks = LauncherKitServices.Host.Tasks;
        while (!request.IsDone)
        {
            await tasks.DelayRealtimeSeconds(0.1f);
        }

        if (request.Status != WebGetStatus.Success)
        {
            logger.LogWarning("#QzL: the tracking request failed ({Status} {Code}); the default applies", request.Status, request.StatusCode);
            return null;
        }

        var body = request.Text ?? string.Empty;
        if (!body.AsSpan().TrimStart().StartsWith("{"))
        {
            logger.LogWarning("#QzL: the tracking answer is not a JSON object ({Length} characters); the default applies", body.Length);
            return null;
        }

        try
        {
            var response = TrackingJson.Response.Deserialize(body);
            TrackingAnswered = true;
            return response;
        }
        catch (JsonException ex)
        {
            logger.LogWarning("#QzL: the tracking answer cannot be read ({Reason}); the default applies", ex.Message);
            return null;
        }
    }

    private async Task InitTools(bool optIn)
    {
        var tasks = new Task[_privacyTrackingTools.Length];
        for (var i = 0; i < tasks.Length; i++)
        {
            tasks[i] = Track(i, _privacyTrackingTools[i].Init(optIn), optIn);
        }

        var all = Task.WhenAll(tasks);
        var limit = LauncherKitServices.Host.Tasks.DelayRealtimeSeconds(SdkInitTimeoutSeconds);
        if (await Task.WhenAny(all, limit) != all)
        {
            var pending = new List<string>();
            for (var i = 0; i < tasks.Length; i++)
            {
                if (!tasks[i].IsCompleted)
                {
                    pending.Add(_privacyTrackingTools[i].GetType().Name);
                }
            }

            LauncherKitServices.Logger.LogWarning(
                "#QzL: {Tools} still not initialised after {Seconds} s; the launcher goes on without waiting",
                string.Join(", ", pending),
                SdkInitTimeoutSeconds);
            return;
        }

        await all;
    }

    private async Task Track(int index, Task init, bool optIn)
    {
        await init;

        // A toggle or link may have switched the tool while it was starting; that choice stands.
        if (_states[index] == ToolState.Pending)
        {
            _states[index] = optIn ? ToolState.OptedIn : ToolState.OptedOut;
        }
    }
}
