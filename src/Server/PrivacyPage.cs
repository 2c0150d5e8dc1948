using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>The privacy-policy page that the game's settings open unless a build sets another address.</summary>
public static class PrivacyPage
{
    /// <summary>Where the page is served; the game's default address ends in this path.</summary>
    public const string Route = "/privacy/";

    /// <summary>The same page without the closing slash.</summary>
    public const string RouteWithoutSlash = "/privacy";

    /// <summary>The page, one self-contained HTML document (no scripts, no outside resources).</summary>
    public const string Html = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Woodcutter: privacy policy</title>
        <style>
        body { font-family: sans-serif; max-width: 40em; margin: 2em auto; padding: 0 1em; line-height: 1.5; color: #302418; background: #fff8ea; }
        h1 { color: #84563a; }
        </style>
        </head>
        <body>
        <h1>Privacy policy</h1>
        <p>Woodcutter keeps your progress (wood, money, levels and your sound and vibration settings) on your device only, encrypted.</p>
        <p>At every start the game downloads its balance data from this server. The request carries no personal data.</p>
        <p>Adverts and analytics are only set up as you chose in the consent dialog shown on the first start; you can change your choice there at any time.</p>
        <p>Uninstalling the game removes everything it stored.</p>
        </body>
        </html>
        """;

    /// <summary>Maps the page; one route answers both <see cref="Route"/> and <see cref="RouteWithoutSlash"/>, as the table ignores a closing slash.</summary>
    public static void Map(RouteTable routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.MapGet(Route, Respond.Fixed(Html, "text/html; charset=utf-8"));
    }
}
