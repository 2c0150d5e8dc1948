using System.Globalization;

namespace Woodcutter.Server.LiveOps;

/// <summary>The outcome of a publish or a rollback, with the version live after it.</summary>
/// <param name="Status">How it ended.</param>
/// <param name="Live">The version live now: the new one when <see cref="PublishStatus.Published"/>.</param>
/// <param name="Reasons">The validator's reasons when <see cref="PublishStatus.Invalid"/>; empty otherwise.</param>
/// <param name="Message">One line for the operator saying what happened.</param>
public sealed record PublishResult(PublishStatus Status, BalanceVersionSummary Live, IReadOnlyList<string> Reasons, string Message)
{
    internal static PublishResult Published(BalanceVersionSummary live) =>
        new(PublishStatus.Published, live, [], Invariant($"version {live.Number} is live"));

    internal static PublishResult Invalid(BalanceVersionSummary live, IReadOnlyList<string> reasons) =>
        new(PublishStatus.Invalid, live, reasons, "the document is refused: " + string.Join("; ", reasons));

    internal static PublishResult Stale(BalanceVersionSummary live) =>
        new(PublishStatus.Stale, live, [], Invariant($"version {live.Number} went live meanwhile (ETag {live.ETag}, \"{live.Note}\"): review it and make the change again from it"));

    internal static PublishResult UnknownVersion(BalanceVersionSummary live, int version) =>
        new(PublishStatus.UnknownVersion, live, [], Invariant($"there is no version {version}; the versions are 1 to {live.Number}"));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
