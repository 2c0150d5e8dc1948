namespace Woodcutter.Server.Http;

/// <summary>
/// The server's few routes: exact paths, and one-segment parameters under a prefix. A path
/// matches with or without its closing slash and in any letter case, as ASP.NET routing matches
/// literal routes; a path known for other methods answers 405 with an Allow header naming them,
/// an unknown one 404.
/// </summary>
/// <remarks>
/// Q: why not ASP.NET routing and minimal APIs?
/// A: this server runs inside the game's process. The slim web builder with endpoint routing
/// measured about 8 to 10 MB more resident memory there, for a dozen fixed paths
/// (docs/server-routing.md); Kestrel alone serves them.
/// </remarks>
public sealed class RouteTable
{
    private readonly Dictionary<string, Dictionary<string, RequestDelegate>> _exact = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(string Method, string Prefix, Func<HttpContext, string, Task> Handler)> _parameters = [];

    /// <summary>Answers GET <paramref name="path"/> with <paramref name="handler"/>.</summary>
    public void MapGet(string path, RequestDelegate handler) => Map(HttpMethods.Get, path, handler);

    /// <summary>Answers <paramref name="method"/> <paramref name="path"/> with <paramref name="handler"/>.</summary>
    public void Map(string method, string path, RequestDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var key = Normalise(path);
        if (!_exact.TryGetValue(key, out var byMethod))
        {
            byMethod = new Dictionary<string, RequestDelegate>(StringComparer.OrdinalIgnoreCase);
            _exact[key] = byMethod;
        }

        byMethod.Add(method, handler);
    }

    /// <summary>Answers <paramref name="method"/> <paramref name="prefix"/><c>{segment}</c>, handing the segment (one, not empty) to <paramref name="handler"/>.</summary>
    public void MapSegment(string method, string prefix, Func<HttpContext, string, Task> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!prefix.EndsWith('/'))
        {
            throw new ArgumentException("A prefix ends with '/'.", nameof(prefix));
        }

        _parameters.Add((method, prefix, handler));
    }

    /// <summary>Runs the handler for the request, or answers 404 or 405.</summary>
    public Task Dispatch(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var request = context.Request;
        var path = request.Path.Value ?? "/";
        List<string>? allowed = null;
        if (_exact.TryGetValue(Normalise(path), out var byMethod))
        {
            if (byMethod.TryGetValue(request.Method, out var handler))
            {
                return handler(context);
            }

            allowed = [.. byMethod.Keys];
        }

        foreach (var (method, prefix, handler) in _parameters)
        {
            if (Segment(path, prefix) is not { } segment)
            {
                continue;
            }

            if (HttpMethods.Equals(method, request.Method))
            {
                return handler(context, segment);
            }

            (allowed ??= []).Add(method);
        }

        if (allowed is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        // A 405 names the methods the path does answer, as HTTP asks of it.
        context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        context.Response.Headers.Allow = string.Join(", ", allowed);
        return Task.CompletedTask;
    }

    private static string Normalise(string path) => path.Length > 1 && path.EndsWith('/') ? path[..^1] : path;

    private static string? Segment(string path, string prefix)
    {
        var trimmed = Normalise(path);
        if (trimmed.Length <= prefix.Length || !trimmed.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var segment = trimmed[prefix.Length..];
        return segment.Contains('/', StringComparison.Ordinal) ? null : Uri.UnescapeDataString(segment);
    }
}
