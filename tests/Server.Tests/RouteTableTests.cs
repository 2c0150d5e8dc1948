/*
 * Drives a RouteTable directly with a DefaultHttpContext, so no server or socket is involved. Each
 * case builds the same table, dispatches one request and compares the status, the handler that ran
 * and the Allow header. The local handlers only record their label.
 */
using Microsoft.AspNetCore.Http;

using Woodcutter.Server.Http;

namespace Woodcutter.Server.Tests;

public sealed class RouteTableTests
{
    /// <summary>
    /// Cases cover a trailing slash on either side, letter case, and one segment after a prefix.
    /// For example, GET on /collect/ads matches only the POST segment route, so it gets 405 with
    /// Allow: POST.
    /// </summary>
    [Theory]
    [InlineData("GET", "/privacy/", 200, "page", "")]
    [InlineData("GET", "/privacy", 200, "page", "")]
    [InlineData("GET", "/PRIVACY", 200, "page", "")]
    [InlineData("GET", "/healthz/", 200, "health", "")]
    [InlineData("POST", "/healthz", 405, "", "GET")]
    [InlineData("HEAD", "/healthz", 405, "", "GET")]
    [InlineData("GET", "/healthz/more", 404, "", "")]
    [InlineData("GET", "/", 404, "", "")]
    [InlineData("POST", "/collect/ads", 200, "post:ads", "")]
    [InlineData("POST", "/collect/a%20b", 200, "post:a b", "")]
    [InlineData("GET", "/collect/", 200, "counts", "")]
    [InlineData("POST", "/collect/", 405, "", "GET")]
    [InlineData("POST", "/collect/a/b", 404, "", "")]
    [InlineData("GET", "/collect/ads", 405, "", "POST")]
    [InlineData("DELETE", "/ads", 405, "", "GET, PUT")]
    public async Task Requests_reach_their_handler_or_get_404_for_an_unknown_path_and_405_naming_the_allowed_methods(string method, string path, int status, string handled, string allow)
    {
        var routes = new RouteTable();
        var seen = "";
        routes.MapGet("/privacy/", _ => Handled("page"));
        routes.MapGet("/healthz", _ => Handled("health"));
        routes.MapGet("/collect/", _ => Handled("counts"));
        routes.MapSegment(HttpMethods.Post, "/collect/", (_, sdk) => Handled("post:" + sdk));
        routes.MapGet("/ads", _ => Handled("ads"));
        routes.Map(HttpMethods.Put, "/ads", _ => Handled("ads"));
        var context = new DefaultHttpContext();
        context.Request.Method = method;
        // FromUriComponent decodes the escapes, so a%20b is dispatched as "a b", the segment text
        // the handler must receive.
        context.Request.Path = PathString.FromUriComponent(path);

        await routes.Dispatch(context);

        // A fresh context already has status 200 and the handlers never set it, so the recorded
        // label is what proves a route matched.
        Assert.Equal((status, handled, allow), (context.Response.StatusCode, seen, context.Response.Headers.Allow.ToString()));

        Task Handled(string what)
        {
            seen = what;
            return Task.CompletedTask;
        }
    }
}
