using System.Collections;
using Microsoft.Extensions.Logging;
using Woodcutter.Core;
using Woodcutter.Engine.Routines;
using Woodcutter.Save;

namespace Woodcutter.Gameplay;

/// <summary>
/// The configuration fetch: one GET per attempt, checked once per frame; an answer that is not a
/// usable balance document is logged with its reason and retried after 1, 2, 4 and 8 seconds.
/// Every usable document is kept on the device; after the fifth failure the last kept one is used,
/// and only without one is the network error raised, telling whether the server ever answered.
/// </summary>
internal static class ConfigFetch
{
    /// <summary>Attempts before giving up on the network.</summary>
    public const int MaxAttempts = 5;

    /// <summary>Longest wait for one answer; a server slower than this counts as a failed attempt.</summary>
    public const double RequestTimeoutSeconds = 10d;

    /// <param name="url">The document's address.</param>
    /// <param name="log">Where attempts and their reasons go.</param>
    /// <param name="arrived">Called with a usable document, fetched or kept.</param>
    /// <param name="failed">Called when there is none; true when the server answered at least once (so the connection was not the problem).</param>
    public static IEnumerator Run(string url, ILogger log, Action<ConfigFromJson> arrived, Action<bool> failed)
    {
        var delay = 1f;
        var answered = false;
        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var request = GameServices.Web.Get(url, RequestTimeoutSeconds, ConfigDocumentValidator.MaxDocumentBytes);
            while (!request.IsDone)
            {
                yield return WaitForEndOfFrame.Instance;
            }

            // Any HTTP status, even an error or a refused redirect, means the server was reached.
            answered |= request.StatusCode > 0;
            var reason = request.Error;
            if (reason is null)
            {
                // The bytes, not the client's lenient text: the server's own rule decides what plays and is kept.
                var result = ConfigDocumentValidator.Validate(request.Body.Span);
                if (result.IsValid)
                {
                    KeepAsLastGood(result.Text, log);
                    Deliver(result.Config, arrived);
                    yield break;
                }

                reason = string.Join("; ", result.Reasons);
            }

            if (attempt < MaxAttempts)
            {
                log.LogWarning(
                    "Configuration attempt {Attempt} of {Max} from {Url} failed: {Reason}; retrying in {Delay} s",
                    attempt,
                    MaxAttempts,
                    url,
                    reason,
                    delay);
                yield return new WaitForSecondsRealtime(delay);
                delay *= 2f;
            }
            else
            {
                log.LogWarning("Configuration attempt {Attempt} of {Max} from {Url} failed: {Reason}", attempt, MaxAttempts, url, reason);
            }
        }

        var kept = LoadLastGood(log);
        if (kept is not null)
        {
            log.LogWarning("No configuration could be fetched; playing with the last good configuration kept on this device");
            Deliver(kept, arrived);
            yield break;
        }

        log.LogError("No configuration could be fetched and none is kept on this device; showing the network error");
        failed(answered);
    }

    private static void Deliver(ConfigFromJson config, Action<ConfigFromJson> arrived)
    {
        arrived(config);
        SaveDataManager.ConfigurationArrived(config);
    }

    private static void KeepAsLastGood(string text, ILogger log)
    {
        var prefs = GameServices.Prefs;
        if (prefs.GetString(PrefKeys.LastGoodConfig, string.Empty) == text)
        {
            return;
        }

        prefs.SetString(PrefKeys.LastGoodConfig, text);
        if (!prefs.Save())
        {
            log.LogWarning("The configuration could not be kept on this device");
        }
    }

    private static ConfigFromJson? LoadLastGood(ILogger log)
    {
        var text = GameServices.Prefs.GetString(PrefKeys.LastGoodConfig, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var result = ConfigDocumentValidator.Validate(text);
        if (result.Config is null)
        {
            log.LogWarning("The configuration kept on this device is not usable: {Reason}", string.Join("; ", result.Reasons));
        }

        return result.Config;
    }
}
