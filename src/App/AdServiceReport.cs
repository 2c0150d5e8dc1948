using System.Text.Json;
using Woodcutter.Server.Ads;

namespace Woodcutter.App;

/// <summary>Writes the embedded test-ad service's counts per format into the run report's "ads" section.</summary>
internal static class AdServiceReport
{
    /// <summary>A writer of <paramref name="state"/>'s counts, or null when the service does not run in this process.</summary>
    public static Action<Utf8JsonWriter>? For(AdServiceState? state) => state is null ? null : writer => Write(writer, state);

    internal static void Write(Utf8JsonWriter writer, AdServiceState state)
    {
        foreach (var format in AdServiceState.Formats)
        {
            var counts = state.Counts(format);
            writer.WriteStartObject(format);
            writer.WriteNumber("requests", counts.Requests);
            writer.WriteNumber("fills", counts.Fills);
            writer.WriteNumber("impressions", counts.Impressions);
            writer.WriteNumber("displayFailures", counts.DisplayFailures);
            writer.WriteEndObject();
        }
    }
}
