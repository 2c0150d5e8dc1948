/*
 * Passes hand-made requests straight to RouteTable.Dispatch, without a server, and checks the
 * status and which handler ran.
 */
using Microsoft.AspNetCore.Http;

using Woodcutter.Server.Http;

namespace Woodcutter.Server.Tests;

public sealed class RouteTableTests
{
    /// <summary>
    /// Letter case and a trailing slash do not matter. Under /collect/ the bare path takes GET and
    /// one further segment takes POST, so the other method gives 405 and two segments give 404.
    /// </summary>
    [Theory]
    [InlineData("GET", "/privacy/", 200, "page")]
    [InlineData("GET", "/privacy", 200, "page")]
    [InlineData("GET", "/PRIVACY", 200, "page")]
    [InlineData("GET", "/healthz/", 200, "health")]
    [InlineData("POST", "/healthz", 405, "")]
    [InlineData("GET", "/healthz/more", 404, "")]
    [InlineData("GET", "/", 404, "")]
    [InlineData("POST", "/collect/ads", 200, "post:ads")]
    [InlineData("POST", "/collect/a%20b", 200, "post:a b")]
    [InlineData("GET", "/collect/", 200, "counts")]
    [InlineData("POST", "/collect/", 405, "")]
    [InlineData("POST", "/collect/a/b", 404, "")]
    [InlineData("GET", "/collect/ads", 405, "")]
    public async Task Requests_reach_their_handler_or_get_404_for_an_unknown_path_and_405_for_another_method(string method, string path, int status, string handled)
    {
        var routes = new RouteTable();
        // Stays empty if no handler runs, which the 404 and 405 rows expect.
        var seen = "";
        routes.MapGet("/privacy/", _ => Handled("page"));
        routes.MapGet("/healthz", _ => Handled("health"));
        routes.MapGet("/collect/", _ => Handled("counts"));
        routes.MapSegment(HttpMethods.Post, "/collect/", (_, sdk) => Handled("post:" + sdk));
        var context = new DefaultHttpContext();
        context.Request.Method = method;
        // Decodes the path as a server would: a%20b becomes "a b" before routing.
        context.Request.Path = PathString.FromUriComponent(path);

        await routes.Dispatch(context);

        // A new context already has status 200, so it is the handler's text that proves a route
        // was reached.
        Assert.Equal((status, handled), (context.Response.StatusCode, seen));

        Task Handled(string what)
        {
            seen = what;
            return Task.CompletedTask;
        }
    }
}
