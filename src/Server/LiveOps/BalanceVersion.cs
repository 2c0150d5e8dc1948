namespace Woodcutter.Server.LiveOps;

/// <summary>One published balance document. Versions are numbered from 1 and never change once stored.</summary>
/// <param name="Number">The version number; the highest one is live.</param>
/// <param name="PublishedAt">When it was stored.</param>
/// <param name="Note">What the operator wrote about it.</param>
/// <param name="ETag">The document's strong entity tag (<see cref="Woodcutter.Balance.BalanceDocumentTag"/>).</param>
/// <param name="RollbackOf">The earlier version whose document this one brought back; null for a publish.</param>
/// <param name="Document">The document's bytes, exactly as published.</param>
public sealed record BalanceVersion(int Number, DateTimeOffset PublishedAt, string Note, string ETag, int? RollbackOf, byte[] Document)
{
    /// <summary>This version without its document.</summary>
    public BalanceVersionSummary Summary => new(Number, PublishedAt, Note, ETag, RollbackOf);
}
