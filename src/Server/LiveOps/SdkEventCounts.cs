namespace Woodcutter.Server.LiveOps;

/// <summary>The stored events of one SDK, and how many of them carried an identifier.</summary>
public readonly record struct SdkEventCounts(long Events, long Identifying);
