namespace Woodcutter.Server;

/// <summary>What the collector has received from one SDK: its events, and how many of them identify the player.</summary>
public sealed record CollectorCounts(long Events, long Identifying);
