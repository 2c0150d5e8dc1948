using System.Net;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// Who may use the console: loopback connections only (unless the settings allow others), signed in
/// with the token's cookie, and for anything that changes state, a request made by the console's
/// own pages rather than by another site the operator's browser has open.
/// </summary>
/// <remarks>
/// Q: Why three checks against cross-site writes?<br/>
/// A: The SameSite=Strict cookie keeps other sites' requests from carrying the sign-in; the
///    Origin and Sec-Fetch-Site headers refuse what a browser says came from elsewhere; and the
///    custom header on API writes cannot be sent cross-site without a CORS preflight, which this
///    server never grants. Each covers a browser or proxy where another falls short.
/// </remarks>
internal sealed class ConsoleAccess(ConsoleToken token, bool allowRemote)
{
    public const string CookieName = "woodcutter_console";
    public const string WriteHeader = "X-Console-Request";

    /// <summary>The status that refuses the request (403 for another machine, 401 when not signed in), or null when it may go on.</summary>
    public int? Refuse(HttpContext context)
    {
        if (!allowRemote && !IsLoopback(context.Connection.RemoteIpAddress))
        {
            return StatusCodes.Status403Forbidden;
        }

        return token.Matches(context.Request.Cookies[CookieName]) ? null : StatusCodes.Status401Unauthorized;
    }

    /// <summary>Whether the machine check alone lets the request through (for the sign-in page).</summary>
    public bool FromAllowedMachine(HttpContext context) => allowRemote || IsLoopback(context.Connection.RemoteIpAddress);

    /// <summary>Whether the token is the console's.</summary>
    public bool TokenMatches(string? candidate) => token.Matches(candidate);

    /// <summary>
    /// Whether a state-changing request came from the console's own pages: no Sec-Fetch-Site other
    /// than same-origin, an Origin (when sent) naming this server, and, for the API, the custom header.
    /// </summary>
    public static bool IsSameSiteWrite(HttpContext context, bool requireHeader)
    {
        var headers = context.Request.Headers;
        string? fetchSite = headers["Sec-Fetch-Site"];
        if (fetchSite is { Length: > 0 } && fetchSite is not ("same-origin" or "none"))
        {
            return false;
        }

        string? origin = headers.Origin;
        if (origin is { Length: > 0 })
        {
            string own = $"{context.Request.Scheme}://{context.Request.Host.Value}";
            if (!string.Equals(origin, own, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return !requireHeader || headers[WriteHeader] == "1";
    }

    /// <summary>The sign-in cookie: sent back only to the console's own pages, never to script or another site.</summary>
    public static CookieOptions CookieOptions(HttpContext context) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = context.Request.IsHttps,
        Path = ConsoleRoutes.Prefix,
        IsEssential = true,
    };

    private static bool IsLoopback(IPAddress? address) => address is not null && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
}
