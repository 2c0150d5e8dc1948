using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http.Features;

namespace Woodcutter.Server.Http;

/// <summary>What Kestrel runs for each request: a plain HTTP context handed to the route table.</summary>
/// <remarks>A handler that throws is answered 500 and logged by Kestrel itself.</remarks>
internal sealed class ServerApplication(RouteTable routes) : IHttpApplication<HttpContext>
{
    public HttpContext CreateContext(IFeatureCollection contextFeatures) => new DefaultHttpContext(contextFeatures);

    public Task ProcessRequestAsync(HttpContext context) => routes.Dispatch(context);

    public void DisposeContext(HttpContext context, Exception? exception)
    {
    }
}
