using Microsoft.Net.Http.Headers;

using Woodcutter.Server.Http;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server;

/// <summary>
/// The balance document at <see cref="ConfigServer.DocumentRoute"/>: the store's live version,
/// with the validators and freshness a cache needs to answer for the server (ETag, Last-Modified,
/// Cache-Control), 304 to a request that already holds it, gzip or brotli to a client that asks.
/// </summary>
/// <remarks>
/// Q: Why compress on the first request of a version, not per request?<br/>
/// A: Every game start asks for the same bytes; brotli at its smallest size costs milliseconds,
///    once per version instead of once per player. Two requests that race at a change both
///    compress, and either result is right.
/// </remarks>
internal sealed class BalanceDocumentEndpoint(ILiveOpsStore store, int maxAgeSeconds)
{
    private const string ContentType = "application/json; charset=utf-8";

    private DocumentRepresentations? _current;

    public void Map(RouteTable routes)
    {
        routes.MapGet(ConfigServer.DocumentRoute, Serve);
        routes.Map(HttpMethods.Head, ConfigServer.DocumentRoute, Serve);
    }

    private Task Serve(HttpContext context)
    {
        DocumentRepresentations live = Current();
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        DocumentRepresentations.Representation chosen = live.For(AcceptEncoding.Choose(request.Headers.AcceptEncoding));

        IHeaderDictionary headers = response.Headers;
        headers.ETag = chosen.ETag;
        headers.CacheControl = live.CacheControl;
        headers.Vary = HeaderNames.AcceptEncoding;

        if (NotModified(request, live))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }

        headers.LastModified = live.LastModified;
        if (chosen.IsEncoded)
        {
            headers.ContentEncoding = chosen.Encoding;
        }

        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType;
        response.ContentLength = chosen.Body.Length;
        return HttpMethods.IsHead(request.Method)
            ? Task.CompletedTask
            : response.Body.WriteAsync(chosen.Body, 0, chosen.Body.Length, context.RequestAborted);
    }

    /// <summary>If-None-Match decides when present; only without it does If-Modified-Since (RFC 9110, section 13.2.2).</summary>
    private static bool NotModified(HttpRequest request, DocumentRepresentations live)
    {
        var noneMatch = request.Headers.IfNoneMatch;
        if (noneMatch.Count > 0)
        {
            return EntityTagMatch.NoneMatchFails(noneMatch, live.ETags);
        }

        return request.GetTypedHeaders().IfModifiedSince is { } since && live.LastModifiedSeconds <= since.ToUnixTimeSeconds();
    }

    private DocumentRepresentations Current()
    {
        BalanceVersion live = store.Live;
        DocumentRepresentations? current = Volatile.Read(ref _current);
        if (current is null || !ReferenceEquals(current.Version, live))
        {
            current = DocumentRepresentations.Of(live, maxAgeSeconds);
            Volatile.Write(ref _current, current);
        }

        return current;
    }
}
