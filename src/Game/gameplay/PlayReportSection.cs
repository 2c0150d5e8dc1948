/*
 * Copies the running totals of PlayStats into a named JSON object, reading them as they stand at
 * the call and changing none.
 */
using System.Text.Json;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.Game.Gameplay;

/// <summary>The run report's "play" section: what play did, from <see cref="PlayStats"/>.</summary>
internal sealed class PlayReportSection : IReportSection
{
    public void Write(Utf8JsonWriter writer)
    {
        // A named object is valid only inside an open JSON object, so the caller must have started
        // one.
        writer.WriteStartObject("play");
        writer.WriteNumber("tapsAccepted", PlayStats.TapsAccepted);
        writer.WriteNumber("hits", PlayStats.Hits);
        writer.WriteNumber("woodEarned", PlayStats.WoodEarned);
        writer.WriteNumber("woodSold", PlayStats.WoodSold);
        writer.WriteNumber("moneyCredited", PlayStats.MoneyCredited);
        writer.WriteNumber("upgradesBought", PlayStats.UpgradesBought);
        writer.WriteNumber("treeLevelUps", PlayStats.TreeLevelUps);
        writer.WriteStartArray("houseLevelFrames");
        // The index is the house level; stopping at the known count leaves out unreached levels,
        // which would read as frame 0. Shown at level 2 on frame 10, then upgraded on frame 90,
        // gives 10, 10, 10, 90.
        for (var level = 0; level < PlayStats.HouseLevelsKnown; level++)
        {
            writer.WriteNumberValue(PlayStats.HouseLevelFrame(level));
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
