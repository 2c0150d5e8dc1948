using System.Text.Json;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Core;

/// <summary>The game's part of the run report: the status and its history, the flags and the save record.</summary>
internal sealed class GameReportSection : IReportSection
{
    // Room for a long run's changes (each frenzy offer is two), so that the log grows in play only past them.
    private readonly List<(GameStatus Status, long Frame)> _log = new(1024);
    private readonly Func<long> _frame;

    public GameReportSection(Func<long> frame)
    {
        _frame = frame;
        SystemManager.StatusChanged += OnStatusChanged;
    }

    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteString("status", SystemManager.GetStatus().ToString());
        writer.WriteStartArray("statusLog");
        foreach (var (status, frame) in _log)
        {
            writer.WriteStartObject();
            writer.WriteString("status", status.ToString());
            writer.WriteNumber("frame", frame);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteBoolean("networkError", SystemManager.networkError);
        writer.WriteBoolean("haveGotJson", SystemManager.haveGotJson);
        writer.WritePropertyName("save");

        // The record's own stored JSON: the same keys, order and values as the save format.
        writer.WriteRawValue(SaveJson.Record.Serialize(SaveDataManager.data));
    }

    private void OnStatusChanged(GameStatus status) => _log.Add((status, _frame()));
}
