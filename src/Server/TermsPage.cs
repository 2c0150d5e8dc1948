/*
 * Maps the game's terms-of-service page onto the server's route table as fixed HTML. Both the path
 * and the text are compile-time constants, so no configuration is read and a change of wording
 * needs a rebuild.
 */
using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>The terms-of-service page the consent dialog links to unless a build sets another address.</summary>
public static class TermsPage
{
    public const string Route = "/terms/";

    /// <summary>The page, one self-contained HTML document (no scripts, no outside resources).</summary>
    public const string Html = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Woodcutter: terms of service</title>
        <style>
        body { font-family: sans-serif; max-width: 40em; margin: 2em auto; padding: 0 1em; line-height: 1.5; color: #302418; background: #fff8ea; }
        h1 { color: #84563a; }
        </style>
        </head>
        <body>
        <h1>Terms of service</h1>
        <p>Woodcutter is free to play. You may play it for your own enjoyment; do not copy, resell or tamper with it.</p>
        <p>The game shows adverts. Whether advertising and analytics partners may use your device's advertising identifier is your choice, made in the consent dialog and changed at any time in the settings.</p>
        <p>The game is provided as it is, without warranty. Your progress is kept on your device; uninstalling the game removes it.</p>
        </body>
        </html>
        """;

    /// <summary>
    /// Throws on a null table before anything is registered.
    /// </summary>
    public static void Map(RouteTable routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        // The response handler is built once, here, and answers each GET with the same text. The
        // charset in this header has to agree with the meta charset inside the page.
        routes.MapGet(Route, Respond.Fixed(Html, "text/html; charset=utf-8"));
    }
}
