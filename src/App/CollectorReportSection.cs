using System.Text.Json;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Server;

namespace Woodcutter.App;

/// <summary>The run report's "collector" section: per SDK, what the embedded server received and how much of it identified the player.</summary>
internal sealed class CollectorReportSection(CollectorEndpoint collector) : IReportSection
{
    public void Write(Utf8JsonWriter writer)
    {
        // A post that arrived as the run ended is still being stored; its events belong to this run.
        collector.WaitForPostsInFlight(TimeSpan.FromSeconds(2));
        writer.WriteStartObject("collector");
        foreach (var (sdk, (events, identifying)) in collector.Snapshot())
        {
            writer.WriteStartObject(sdk);
            writer.WriteNumber("events", events);
            writer.WriteNumber("identifying", identifying);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }
}
