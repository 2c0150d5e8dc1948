namespace Woodcutter.Server.Http;

/// <summary>
/// The server's few routes: exact paths, and one-segment parameters under a prefix. A path
/// matches with or without its closing slash and in any letter case, as ASP.NET routing matches
/// literal routes; a path known for another method answers 405, an unknown one 404.
/// </summary>
/// <remarks>
/// Q: why not ASP.NET routing and minimal APIs?
/// A: this server runs inside the game's process. A generic host, dependency injection and
/// endpoint routing cost about half of an embedded Kestrel's memory again, for a dozen fixed
/// paths; Kestrel alone serves them.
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
        var knownPath = false;
        if (_exact.TryGetValue(Normalise(path), out var byMethod))
        {
            if (byMethod.TryGetValue(request.Method, out var handler))
            {
                return handler(context);
            }

            knownPath = true;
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

            knownPath = true;
        }

        context.Response.StatusCode = knownPath ? StatusCodes.Status405MethodNotAllowed : StatusCodes.Status404NotFound;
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
