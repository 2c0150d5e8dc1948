using Woodcutter.Server.Ads;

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

    /// <summary>Adds the service's routes to <paramref name="app"/>.</summary>
    public static void Map(WebApplication app, AdServiceState state)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(state);
        CancellationToken stopping = app.Lifetime.ApplicationStopping;

        app.MapGet(LoadRoute, async (HttpContext context, string? format, string? unit) =>
        {
            int index = AdServiceState.FormatIndex(format);
            if (index < 0 || string.IsNullOrWhiteSpace(unit))
            {
                return Results.BadRequest("format (banner, mrec, interstitial or rewarded) and unit are required");
            }

            if (!await WaitLatencyAsync(context, state, stopping).ConfigureAwait(false))
            {
                return Results.Empty;
            }

            if (!state.Load(index))
            {
                return Results.Json(new { fill = false });
            }

            long n = state.Counts(format!).Fills;
            return Results.Json(new { fill = true, creative = AdCreatives.Creative(format!, n - 1) });
        });

        app.MapGet(ShowRoute, async (HttpContext context, string? format, string? unit, string? creative) =>
        {
            int index = AdServiceState.FormatIndex(format);
            if (index < 0 || string.IsNullOrWhiteSpace(unit) || string.IsNullOrWhiteSpace(creative))
            {
                return Results.BadRequest("format, unit and creative are required");
            }

            if (!await WaitLatencyAsync(context, state, stopping).ConfigureAwait(false))
            {
                return Results.Empty;
            }

            return state.Show(index)
                ? Results.Json(new { shown = true })
                : Results.Json(new { shown = false, reason = "display failure drawn by the test service" });
        });

        app.MapGet(StatsRoute, () => Results.Json(state.Snapshot()));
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
