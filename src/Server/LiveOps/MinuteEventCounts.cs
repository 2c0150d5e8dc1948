namespace Woodcutter.Server.LiveOps;

/// <summary>The events of one SDK received in one minute.</summary>
/// <param name="Sdk">The SDK name.</param>
/// <param name="Minute">The minute's start.</param>
/// <param name="Events">Events received in it.</param>
/// <param name="Identifying">Those that carried an identifier; the rest came from players who opted out of tracking.</param>
public readonly record struct MinuteEventCounts(string Sdk, DateTimeOffset Minute, long Events, long Identifying)
{
    /// <summary>The share of events without an identifier (from opted-out players), 0 to 1.</summary>
    public double OptedOutShare => Events == 0 ? 0 : (Events - Identifying) / (double)Events;
}
