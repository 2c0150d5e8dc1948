using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>
/// Every endpoint group the server answers, in one list: a new group is a file of its own with a
/// <c>Map</c> method, added here.
/// </summary>
/// <remarks>
/// The table matches paths in any letter case and with or without a closing slash; a path known
/// for other methods answers 405 with an Allow header naming them, an unknown path 404.
/// </remarks>
internal static class ServerRoutes
{
    public static void Map(RouteTable routes, BalanceDocumentEndpoint document, AdServiceState adService, TrackingOptions tracking, CollectorEndpoint collector, CancellationToken stopping)
    {
        document.Map(routes);
        routes.MapGet(ConfigServer.HealthRoute, Respond.Fixed("ok", "text/plain; charset=utf-8"));
        AdServiceEndpoints.Map(routes, adService, stopping);
        TrackingEndpoint.Map(routes, tracking);
        collector.Map(routes);
        TermsPage.Map(routes);
        PrivacyPage.Map(routes);
    }
}
