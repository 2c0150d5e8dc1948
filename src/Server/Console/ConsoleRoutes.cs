/*
 * Sets up the console and maps its pages, assets, sign-in and sign-out, then lets ConsoleApi add
 * the JSON routes. Map builds one ConsoleAccess around the token and one PreviewRuns, shares them
 * with the handlers, and returns the previews for the caller to dispose. A visitor without the
 * cookie is redirected from the page to the sign-in form, whose POST checks the token and sets the
 * cookie that later requests are judged by.
 */
using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// The console at <c>/console/</c>: its pages and the JSON API under <c>/console/api/</c> over the
/// live-operations store. One call maps it all into the server's route table.
/// </summary>
public static class ConsoleRoutes
{
    /// <summary>Where every console path starts.</summary>
    public const string Prefix = "/console";

    public const string SignInRoute = Prefix + "/signin";

    /// <summary>
    /// Reads or makes the sign-in token in <see cref="ConsoleOptions.DataFolder"/> and maps the
    /// console. Dispose the result when the server stops: it ends any preview still running.
    /// </summary>
    /// <exception cref="IOException">The token file cannot be read or made.</exception>
    public static IAsyncDisposable Map(RouteTable routes, ILiveOpsStore store, AdServiceState adService, ConsoleOptions options, ILoggerFactory loggerFactory)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(adService);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loggerFactory);
        ILogger logger = loggerFactory.CreateLogger("Console");
        // Done before any route is mapped, so an unreadable token file throws while the route
        // table is still untouched.
        var token = ConsoleToken.LoadOrCreate(options.TokenPath, logger);
        var access = new ConsoleAccess(token, options.AllowRemote);
        var previews = new PreviewRuns(options.ResolvedGamePath(), logger);
        var api = new ConsoleApi(store, adService, previews, options, logger);

        routes.MapGet(Prefix, Page(access, "index.html"));
        // Checks the machine but not the cookie: asking for sign-in here would leave a new visitor
        // no way to reach the form.
        routes.MapGet(SignInRoute, context => access.FromAllowedMachine(context) ? Html(context, "signin.html") : Respond.Status(context, StatusCodes.Status403Forbidden));
        routes.Map(HttpMethods.Post, SignInRoute, context => SignInAsync(context, access, logger));
        routes.Map(HttpMethods.Post, Prefix + "/signout", context => SignOut(context, access));
        // Needs no cookie, so it also loads before sign-in. The file is looked up once, during
        // mapping, so a missing style sheet fails at startup, whereas the script and pages are
        // looked up per request.
        routes.MapGet(Prefix + "/console.css", Respond.Fixed(System.Text.Encoding.UTF8.GetString(ConsoleAssets.Get("console.css")), "text/css; charset=utf-8"));
        routes.MapGet(Prefix + "/console.js", Guarded(access, context => Respond.Bytes(context, ConsoleAssets.Get("console.js"), "text/javascript; charset=utf-8")));
        api.Map(routes, access);
        return previews;
    }

    /// <summary>
    /// A browser opening the page gets a redirect on 401 where Guarded and the API answer with the
    /// bare status. The redirect is marked no-store so that it is not replayed after sign-in.
    /// </summary>
    private static RequestDelegate Page(ConsoleAccess access, string file) => context =>
    {
        switch (access.Refuse(context))
        {
            case StatusCodes.Status401Unauthorized:
                context.Response.Headers.CacheControl = "no-store";
                context.Response.Redirect(SignInRoute);
                return Task.CompletedTask;
            // Takes any other non-null status, which is the 403 for another machine; null means
            // admitted and falls to the default.
            case { } refused:
                return Respond.Status(context, refused);
            default:
                return Html(context, file);
        }
    };

    private static RequestDelegate Guarded(ConsoleAccess access, RequestDelegate handler) => context =>
        access.Refuse(context) is { } refused ? Respond.Status(context, refused) : handler(context);

    /// <summary>
    /// The policy allows scripts and styles from this server alone, so an inline script or style
    /// added to a page would be blocked by the browser; images may also be data URIs. The status
    /// parameter lets a failed sign-in show the form again with 401.
    /// </summary>
    private static Task Html(HttpContext context, string file, int status = StatusCodes.Status200OK)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers.XFrameOptions = "DENY";
        headers.ContentSecurityPolicy = "default-src 'self'; img-src 'self' data:; style-src 'self'; script-src 'self'; frame-ancestors 'none'; form-action 'self'";
        return Respond.Bytes(context, ConsoleAssets.Get(file), "text/html; charset=utf-8", status);
    }

    private static async Task SignInAsync(HttpContext context, ConsoleAccess access, ILogger logger)
    {
        // An HTML form cannot send the custom header, so it is not required here. The content type
        // is tested first because ReadFormAsync throws on a body that is not a form.
        if (!access.FromAllowedMachine(context) || !ConsoleAccess.IsSameSiteWrite(context, requireHeader: false) || !context.Request.HasFormContentType)
        {
            await Respond.Status(context, StatusCodes.Status403Forbidden).ConfigureAwait(false);
            return;
        }

        IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        string? candidate = form["token"];
        // A form without the field gives null, which does not match, so candidate is non-null past
        // this block.
        if (!access.TokenMatches(candidate))
        {
            logger.LogWarning("Console sign-in refused from {Remote}: wrong token", context.Connection.RemoteIpAddress);
            await Html(context, "signin.html", StatusCodes.Status401Unauthorized).ConfigureAwait(false);
            return;
        }

        // Trimmed as Matches trims, so a token pasted with a trailing newline signs in and is
        // stored without it. The cookie holds the token itself, which Refuse checks again on later
        // requests.
        context.Response.Cookies.Append(ConsoleAccess.CookieName, candidate!.Trim(), ConsoleAccess.CookieOptions(context));
        context.Response.Redirect(Prefix + "/");
    }

    /// <summary>
    /// Does not ask for a valid cookie, so someone whose token is out of date can still clear it.
    /// </summary>
    private static Task SignOut(HttpContext context, ConsoleAccess access)
    {
        if (!access.FromAllowedMachine(context) || !ConsoleAccess.IsSameSiteWrite(context, requireHeader: false))
        {
            return Respond.Status(context, StatusCodes.Status403Forbidden);
        }

        // Uses the options the cookie was set with, because a browser removes a cookie only when
        // the path matches too.
        context.Response.Cookies.Delete(ConsoleAccess.CookieName, ConsoleAccess.CookieOptions(context));
        context.Response.Redirect(SignInRoute);
        return Task.CompletedTask;
    }
}
