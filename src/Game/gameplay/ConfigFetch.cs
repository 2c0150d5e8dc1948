using System.Collections;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Routines;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;

using Woodcutter.Balance;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// The configuration fetch: one GET per attempt, checked once per frame; an answer that is not a
/// usable balance document is logged with its reason and retried after 1, 2, 4 and 8 seconds.
/// Every usable document is kept on the device with the server's ETag, and each attempt asks with
/// that tag: "not modified" plays the kept document as a download would. After the fifth failure
/// the last kept one is used, and only without one is the network error raised, telling whether
/// the server ever answered.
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
        var lastGood = new LastGoodConfig(log);
        var askedWith = lastGood.EntityTagToAskWith();
        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var request = GameServices.Web.Get(url, RequestTimeoutSeconds, ConfigDocumentValidator.MaxDocumentBytes, askedWith);
            while (!request.IsDone)
            {
                yield return WaitForEndOfFrame.Instance;
            }

            // Any HTTP status, even an error or a refused redirect, means the server was reached.
            answered |= request.StatusCode > 0;
            if (request.IsNotModified && askedWith is not null && lastGood.Config is { } unchanged)
            {
                log.LogInformation("The configuration has not changed since the last start; playing with the copy kept on this device");
                Deliver(unchanged, arrived);
                yield break;
            }

            var reason = request.IsNotModified ? $"{request.Error}, but no usable copy is kept on this device" : request.Error;
            if (reason is null)
            {
                // The bytes, not the client's lenient text: the server's own rule decides what plays and is kept.
                var result = ConfigDocumentValidator.Validate(request.Body.Span);
                if (result.IsValid)
                {
                    lastGood.Keep(result.Text, request.EntityTag);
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

        var kept = lastGood.Config;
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
}
