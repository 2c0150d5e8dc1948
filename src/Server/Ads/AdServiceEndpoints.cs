using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>
/// The test-ad service: answers a load for an ad unit and format with a creative or "no fill",
/// a show with "shown" or a display failure, and gives its counts for tests.
/// </summary>
/// <remarks>
/// Q: Why is a slow answer cut short when the server stops?<br/>
/// A: A request held by the latency setting would otherwise hold the stop up to its end; cutting
///    the connection is what a service that dies looks like to the SDK, and the SDK survives it.
/// </remarks>
public static class AdServiceEndpoints
{
    public const string LoadRoute = "/ads/v1/load";
    public const string ShowRoute = "/ads/v1/show";
    public const string StatsRoute = "/ads/v1/stats";

    /// <summary>Adds the service's routes to <paramref name="routes"/>; <paramref name="stopping"/> ends held answers when the server stops.</summary>
    public static void Map(RouteTable routes, AdServiceState state, CancellationToken stopping)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(state);

        routes.MapGet(LoadRoute, async context =>
        {
            string? format = Respond.Query(context, "format");
            string? unit = Respond.Query(context, "unit");
            int index = AdServiceState.FormatIndex(format);
            if (index < 0 || string.IsNullOrWhiteSpace(unit))
            {
                await Respond.Json(context, "format (banner, mrec, interstitial or rewarded) and unit are required", ServerJson.Default.String, StatusCodes.Status400BadRequest).ConfigureAwait(false);
                return;
            }

            if (!await WaitLatencyAsync(context, state, stopping).ConfigureAwait(false))
            {
                return;
            }

            if (!state.Load(index))
            {
                await Respond.Json(context, new AdLoadAnswer(false, null), ServerJson.Default.AdLoadAnswer).ConfigureAwait(false);
                return;
            }

            long n = state.Counts(format!).Fills;
            await Respond.Json(context, new AdLoadAnswer(true, AdCreatives.Creative(format!, n - 1)), ServerJson.Default.AdLoadAnswer).ConfigureAwait(false);
        });

        routes.MapGet(ShowRoute, async context =>
        {
            string? format = Respond.Query(context, "format");
            int index = AdServiceState.FormatIndex(format);
            if (index < 0 || string.IsNullOrWhiteSpace(Respond.Query(context, "unit")) || string.IsNullOrWhiteSpace(Respond.Query(context, "creative")))
            {
                await Respond.Json(context, "format, unit and creative are required", ServerJson.Default.String, StatusCodes.Status400BadRequest).ConfigureAwait(false);
                return;
            }

            if (!await WaitLatencyAsync(context, state, stopping).ConfigureAwait(false))
            {
                return;
            }

            await (state.Show(index)
                ? Respond.Json(context, new AdShowAnswer(true, null), ServerJson.Default.AdShowAnswer)
                : Respond.Json(context, new AdShowAnswer(false, "display failure drawn by the test service"), ServerJson.Default.AdShowAnswer)).ConfigureAwait(false);
        });

        routes.MapGet(StatsRoute, context => Respond.Json(context, state.Snapshot(), ServerJson.Default.IReadOnlyDictionaryStringAdFormatCounts));
    }

    private static async Task<bool> WaitLatencyAsync(HttpContext context, AdServiceState state, CancellationToken stopping)
    {
        int latency = state.Options.LatencyMs;
        if (latency <= 0)
        {
            return true;
        }

        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stopping, context.RequestAborted);
        try
        {
            await Task.Delay(latency, linked.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            context.Abort();
            return false;
        }
    }
}
