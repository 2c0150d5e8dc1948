/*
 * Answers the console's JSON requests from the live-operations store, the config validator, the
 * preview runs and the ad service's counts. Map registers the handlers wrapped in Read or Write,
 * which check access first and answer refusals themselves, so a handler body runs for an admitted
 * caller. POST handlers take their body through ReadBodyAsync or ReadJsonAsync, where null means
 * an error answer has already been sent and the handler must just return. Publish and rollback
 * hand the caller's If-Match ETag to the store, then share Log and Outcome. Answers leave through
 * Json.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Woodcutter.Balance;
using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// The console's JSON API: the live version, the validator on a draft, publish and rollback, the
/// history, previews and the events. Every call needs the sign-in; every POST also comes from the
/// console's own pages.
/// </summary>
internal sealed partial class ConsoleApi(ILiveOpsStore store, AdServiceState adService, PreviewRuns previews, ConsoleOptions options, ILogger logger)
{
    /// <summary>
    /// Stays under ConsoleRoutes.Prefix because the sign-in cookie's Path is that prefix; a browser
    /// would not send the cookie to an API outside it.
    /// </summary>
    public const string ApiPrefix = ConsoleRoutes.Prefix + "/api";

    // A document within its size limit, with every character escaped inside a JSON string, and a note.
    private const int MaxBodyBytes = (6 * ConfigDocumentValidator.MaxDocumentBytes) + 8192;

    /// <summary>
    /// Wraps the GET handlers in Read and the POST handlers in Write. A new route that changes
    /// state belongs in Write, since Read skips the same-site check.
    /// </summary>
    public void Map(RouteTable routes, ConsoleAccess access)
    {
        routes.MapGet(ApiPrefix + "/live", Read(access, Live));
        routes.MapGet(ApiPrefix + "/history", Read(access, HistoryAsync));
        // The segment is known once a request arrives, so the guarded handler is built per request
        // and invoked at once with that context.
        routes.MapSegment(HttpMethods.Get, ApiPrefix + "/versions/", (context, segment) => Read(access, c => VersionAsync(c, segment))(context));
        routes.MapGet(ApiPrefix + "/events", Read(access, EventsAsync));
        routes.MapSegment(HttpMethods.Get, ApiPrefix + "/preview/", (context, segment) => Read(access, c => Preview(c, segment))(context));
        routes.Map(HttpMethods.Post, ApiPrefix + "/validate", Write(access, ValidateAsync));
        routes.Map(HttpMethods.Post, ApiPrefix + "/publish", Write(access, PublishAsync));
        routes.Map(HttpMethods.Post, ApiPrefix + "/rollback", Write(access, RollbackAsync));
        routes.Map(HttpMethods.Post, ApiPrefix + "/preview", Write(access, StartPreviewAsync));
    }

    /// <summary>The field a validator reason starts with (<c>Weapons[2].Power</c>), or empty when it names the whole document.</summary>
    internal static string FieldOf(string reason)
    {
        // "Weapons[2].Power must be positive" gives "Weapons[2].Power"; a reason starting with a
        // lower-case word does not match and gives the empty string.
        Match match = FieldPattern().Match(reason);
        return match.Success ? match.Groups[1].Value : "";
    }

    /// <summary>
    /// Refuse returns null to let the request through, so a non-null status ends it here: 401 asks
    /// for sign-in, and the other status, 403, is the machine check.
    /// </summary>
    private static RequestDelegate Read(ConsoleAccess access, Func<HttpContext, Task> handler) => context =>
        access.Refuse(context) is { } refused ? Error(context, refused, refused == StatusCodes.Status401Unauthorized ? "sign in first" : "the console answers this machine only") : handler(context);

    /// <summary>
    /// Access is checked before origin, so a caller who is not signed in gets 401 even when the
    /// request also comes from another site.
    /// </summary>
    private static RequestDelegate Write(ConsoleAccess access, Func<HttpContext, Task> handler) => context =>
    {
        if (access.Refuse(context) is { } refused)
        {
            return Error(context, refused, refused == StatusCodes.Status401Unauthorized ? "sign in first" : "the console answers this machine only");
        }

        // The custom header is required here, unlike for the sign-in and sign-out forms, because
        // the API is called by script, which can set it.
        return ConsoleAccess.IsSameSiteWrite(context, requireHeader: true)
            ? handler(context)
            : Error(context, StatusCodes.Status403Forbidden, "a change must come from the console's own pages");
    };

    private Task Live(HttpContext context)
    {
        // Read once into a local so that the ETag header, summary and document describe one
        // version even if a publish lands in between.
        BalanceVersion live = store.Live;
        context.Response.Headers.ETag = live.ETag;
        return Json(context, new VersionAnswer(Summary(live.Summary), Encoding.UTF8.GetString(live.Document)), ConsoleJson.Default.VersionAnswer);
    }

    private async Task HistoryAsync(HttpContext context)
    {
        IReadOnlyList<BalanceVersionSummary> history = await store.HistoryAsync(context.RequestAborted).ConfigureAwait(false);
        await Json(context, history.Select(Summary).ToArray(), ConsoleJson.Default.SummaryAnswerArray).ConfigureAwait(false);
    }

    private async Task VersionAsync(HttpContext context, string segment)
    {
        // NumberStyles.None accepts digits alone, so "-1", "+3" and " 3" fail to parse and get the
        // same 404 as a number the store does not know.
        if (!int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || await store.FindVersionAsync(number, context.RequestAborted).ConfigureAwait(false) is not { } version)
        {
            await Error(context, StatusCodes.Status404NotFound, $"there is no version {segment}").ConfigureAwait(false);
            return;
        }

        await Json(context, new VersionAnswer(Summary(version.Summary), Encoding.UTF8.GetString(version.Document)), ConsoleJson.Default.VersionAnswer).ConfigureAwait(false);
    }

    private async Task EventsAsync(HttpContext context)
    {
        // The window defaults to 60 minutes when the value is missing, signed, not a number or too
        // big for an int. A parsed value is clamped to one day: "0" becomes 1 and "5000" becomes
        // 1440.
        int minutes = int.TryParse(Respond.Query(context, "minutes"), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ? Math.Clamp(m, 1, 24 * 60) : 60;
        DateTimeOffset since = DateTimeOffset.UtcNow.AddMinutes(-minutes);
        IReadOnlyList<MinuteEventCounts> rows = await store.MinutesAsync(since, context.RequestAborted).ConfigureAwait(false);
        // The opted-out share is rounded to four decimals, so 0.123456 is sent as 0.1235.
        var answer = new EventsAnswer(
            [.. rows.Select(r => new MinuteAnswer(r.Sdk, r.Minute, r.Events, r.Identifying, Math.Round(r.OptedOutShare, 4)))],
            adService.Snapshot());
        await Json(context, answer, ConsoleJson.Default.EventsAnswer).ConfigureAwait(false);
    }

    private Task Preview(HttpContext context, string id) =>
        previews.Find(id) is { } answer ? Json(context, answer, ConsoleJson.Default.PreviewAnswer) : Error(context, StatusCodes.Status404NotFound, "no such preview");

    private async Task ValidateAsync(HttpContext context)
    {
        // The body here is the draft itself, not JSON wrapping it as in publish and preview, so
        // its bytes go to the validator unchanged.
        if (await ReadBodyAsync(context).ConfigureAwait(false) is not { } body)
        {
            return;
        }

        ConfigValidationResult result = ConfigDocumentValidator.Validate(body);
        await Json(context, new ValidationAnswer(result.IsValid, Reasons(result.Reasons)), ConsoleJson.Default.ValidationAnswer).ConfigureAwait(false);
    }

    /// <summary>
    /// The checks run from the request's form to its content: readable JSON, then If-Match, then a
    /// document. The store makes the final decision, and its result carries any validator reasons
    /// or staleness back to Outcome.
    /// </summary>
    private async Task PublishAsync(HttpContext context)
    {
        if (await ReadJsonAsync(context, ConsoleJson.Default.PublishRequest).ConfigureAwait(false) is not { } request)
        {
            return;
        }

        // Without an ETag the store could not tell whether the draft was edited from the version
        // now live, so the request is refused with 428 instead of risking an overwrite of someone
        // else's change.
        if (IfMatch(context) is not { } editedFrom)
        {
            await Error(context, StatusCodes.Status428PreconditionRequired, "a change names the version it was made from (If-Match with its ETag)").ConfigureAwait(false);
            return;
        }

        if (request.Document is null)
        {
            await Error(context, StatusCodes.Status400BadRequest, "the publish names no document").ConfigureAwait(false);
            return;
        }

        string note = Note(request.Note);
        PublishResult result = await store.PublishAsync(Encoding.UTF8.GetBytes(request.Document), note, editedFrom, context.RequestAborted).ConfigureAwait(false);
        Log("publish", result, note);
        await Outcome(context, result).ConfigureAwait(false);
    }

    private async Task RollbackAsync(HttpContext context)
    {
        if (await ReadJsonAsync(context, ConsoleJson.Default.RollbackRequest).ConfigureAwait(false) is not { } request)
        {
            return;
        }

        if (IfMatch(context) is not { } editedFrom)
        {
            await Error(context, StatusCodes.Status428PreconditionRequired, "a change names the version it was made from (If-Match with its ETag)").ConfigureAwait(false);
            return;
        }

        // A missing or empty note is replaced by one naming the target, such as "rollback to
        // version 7", so the history still tells what happened.
        string note = request.Note is { Length: > 0 } given ? Note(given) : string.Create(CultureInfo.InvariantCulture, $"rollback to version {request.Version}");
        PublishResult result = await store.RollbackAsync(request.Version, note, editedFrom, context.RequestAborted).ConfigureAwait(false);
        Log(string.Create(CultureInfo.InvariantCulture, $"rollback to version {request.Version}"), result, note);
        await Outcome(context, result).ConfigureAwait(false);
    }

    private async Task StartPreviewAsync(HttpContext context)
    {
        if (await ReadJsonAsync(context, ConsoleJson.Default.PreviewRequest).ConfigureAwait(false) is not { } request)
        {
            return;
        }

        // Checked before validation, so a bad length gets 400 whatever the draft holds. Both ends
        // are allowed: with a maximum of 60, 1 and 60 pass while 0 and 61 do not.
        if (request.Minutes < 1 || request.Minutes > options.MaxPreviewMinutes)
        {
            await Error(context, StatusCodes.Status400BadRequest, string.Create(CultureInfo.InvariantCulture, $"a preview runs 1 to {options.MaxPreviewMinutes} minutes")).ConfigureAwait(false);
            return;
        }

        // A missing document is turned into empty bytes and left to the validator, rather than
        // getting its own 400 as in PublishAsync.
        byte[] draft = Encoding.UTF8.GetBytes(request.Document ?? "");
        ConfigValidationResult result = ConfigDocumentValidator.Validate(draft);
        if (!result.IsValid)
        {
            await Error(context, StatusCodes.Status422UnprocessableEntity, "the draft is refused: " + string.Join("; ", result.Reasons)).ConfigureAwait(false);
            return;
        }

        // Config is read only after IsValid has been checked, which the null-forgiving mark relies
        // on. The 202 answer carries the preview's state at the start; the client follows it by
        // its id through the GET preview route.
        PreviewAnswer answer = previews.Start(result.Config!, draft, store.Live, request.Minutes);
        await Json(context, answer, ConsoleJson.Default.PreviewAnswer, StatusCodes.Status202Accepted).ConfigureAwait(false);
    }

    /// <summary>
    /// Live is read in both branches: after a publish it is the new version, after a refusal the
    /// one that stays in place.
    /// </summary>
    private void Log(string action, PublishResult result, string note)
    {
        if (result.Status == PublishStatus.Published)
        {
            logger.LogInformation("Console {Action}: version {Version} is live ({ETag}), note \"{Note}\"", action, result.Live.Number, result.Live.ETag, note);
        }
        else
        {
            logger.LogWarning("Console {Action} refused ({Status}); version {Version} stays live: {Message}", action, result.Status, result.Live.Number, result.Message);
        }
    }

    /// <summary>
    /// Maps the store's verdict to HTTP: a refused document is 422, an outdated If-Match 412, and
    /// any remaining status 404.
    /// </summary>
    private static Task Outcome(HttpContext context, PublishResult result)
    {
        int status = result.Status switch
        {
            PublishStatus.Published => StatusCodes.Status200OK,
            PublishStatus.Invalid => StatusCodes.Status422UnprocessableEntity,
            PublishStatus.Stale => StatusCodes.Status412PreconditionFailed,
            _ => StatusCodes.Status404NotFound,
        };
        // The new ETag goes in the header on success, ready to be sent as the next If-Match. A
        // refusal leaves the header out, but its body still names the live version and its ETag.
        if (result.Status == PublishStatus.Published)
        {
            context.Response.Headers.ETag = result.Live.ETag;
        }

        var answer = new PublishAnswer(result.Status.ToString(), result.Message, Reasons(result.Reasons), Summary(result.Live));
        return Json(context, answer, ConsoleJson.Default.PublishAnswer, status);
    }

    private static string? IfMatch(HttpContext context)
    {
        string? etag = context.Request.Headers.IfMatch;
        return etag is { Length: > 0 } ? etag.Trim() : null;
    }

    /// <summary>
    /// Trims before cutting, so surrounding spaces do not use up the limit: 500 characters between
    /// spaces survive whole, and 600 are cut to the first 500.
    /// </summary>
    private static string Note(string? note)
    {
        string trimmed = (note ?? "").Trim();
        return trimmed.Length > 500 ? trimmed[..500] : trimmed;
    }

    private static ReasonAnswer[] Reasons(IReadOnlyList<string> reasons) => [.. reasons.Select(r => new ReasonAnswer(FieldOf(r), r))];

    private static SummaryAnswer Summary(BalanceVersionSummary s) => new(s.Number, s.PublishedAt, s.Note, s.ETag, s.RollbackOf);

    /// <summary>
    /// Returns the body, possibly empty, or null once a 413 has been sent.
    /// </summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context)
    {
        // Refuses a declared oversize before reading anything. A chunked request has no
        // Content-Length; the comparison with null is then false and the loop below enforces the
        // limit.
        if (context.Request.ContentLength > MaxBodyBytes)
        {
            await Error(context, StatusCodes.Status413PayloadTooLarge, "the request is too large").ConfigureAwait(false);
            return null;
        }

        using var body = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the collected body cannot grow past the limit; a body of
            // exactly MaxBodyBytes is accepted.
            if (body.Length + read > MaxBodyBytes)
            {
                await Error(context, StatusCodes.Status413PayloadTooLarge, "the request is too large").ConfigureAwait(false);
                return null;
            }

            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    private static async Task<T?> ReadJsonAsync<T>(HttpContext context, JsonTypeInfo<T> type)
        where T : class
    {
        if (await ReadBodyAsync(context).ConfigureAwait(false) is not { } body)
        {
            return null;
        }

        try
        {
            // The JSON literal null deserialises to a null reference without an error; throwing
            // here sends it to the same 400 as malformed JSON, so a null result keeps its one
            // meaning, already answered.
            return JsonSerializer.Deserialize(body, type) ?? throw new JsonException("null");
        }
        catch (JsonException)
        {
            await Error(context, StatusCodes.Status400BadRequest, "the request is not the JSON the console sends").ConfigureAwait(false);
            return null;
        }
    }

    /// <summary>
    /// The header is set before Respond.Json writes, as headers cannot change once the body has
    /// started. Drafts, history and errors alike are kept out of caches.
    /// </summary>
    private static Task Json<T>(HttpContext context, T value, JsonTypeInfo<T> type, int status = StatusCodes.Status200OK)
    {
        context.Response.Headers.CacheControl = "no-store";
        return Respond.Json(context, value, type, status);
    }

    private static Task Error(HttpContext context, int status, string message) => Json(context, new ErrorAnswer(message), ConsoleJson.Default.ErrorAnswer, status);

    /// <summary>
    /// Group 1 is a capitalised name, an optional index and at most one dotted part, and a space
    /// must follow. "Weapons[2] " therefore gives "Weapons[2]", while "A.B.C " gives no match.
    /// </summary>
    [GeneratedRegex(@"^([A-Z][A-Za-z]*(?:\[\d+\])?(?:\.[A-Za-z]+)?) ", RegexOptions.CultureInvariant)]
    private static partial Regex FieldPattern();
}
