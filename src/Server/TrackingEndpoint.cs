using System.Text.Json;

using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>
/// The tracking endpoint: tells the game whether to ask for tracking consent, with the message
/// to show. The answer is the response record the game reads; its query (the "nocache" cache
/// breaker, a debug area) changes nothing.
/// </summary>
public static class TrackingEndpoint
{
    public const string Route = "/apps/tracking/";

    /// <summary>The answer's JSON text for <paramref name="options"/>.</summary>
    public static string Answer(TrackingOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("country_code", "");
            json.WriteString("state_name", "");
            json.WriteString("city_name", "");
            json.WriteString("postal_code", "");
            json.WriteString("message", options.SendMessage ? options.Message : "");
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Maps the endpoint; the table ignores a missing closing slash.</summary>
    public static void Map(RouteTable routes, TrackingOptions options)
    {
        ArgumentNullException.ThrowIfNull(routes);
        var answer = Respond.Fixed(Answer(options), "application/json; charset=utf-8");
        routes.MapGet(Route, context =>
        {
            // Answers must not be cached: the setting may change between launches.
            context.Response.Headers.CacheControl = "no-store";
            return answer(context);
        });
    }
}
