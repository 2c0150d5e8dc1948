namespace Woodcutter.Server.LiveOps;

/// <summary>A published version as the history lists it, without its document.</summary>
public sealed record BalanceVersionSummary(int Number, DateTimeOffset PublishedAt, string Note, string ETag, int? RollbackOf);
