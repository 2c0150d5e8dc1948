namespace Woodcutter.Balance;

/// <summary>
/// What play needs of one field of the balance record: a number's bounds, a table's length, or
/// nothing at all (said so, with the reason, so that every field has been thought about).
/// </summary>
internal sealed class BalanceFieldRule
{
    private readonly Func<double, int, string?>? _checkNumber;
    private readonly Func<int, string?>? _checkLength;

    private BalanceFieldRule(string? note, Func<double, int, string?>? checkNumber, Func<int, string?>? checkLength)
    {
        Note = note;
        _checkNumber = checkNumber;
        _checkLength = checkLength;
    }

    /// <summary>Why a field without checks needs none; null for checked fields.</summary>
    public string? Note { get; }

    /// <summary>Any value its type can hold is fine for play, for the reason given.</summary>
    public static BalanceFieldRule Free(string why) => new(why, null, null);

    /// <summary>
    /// A number: <paramref name="check"/> gets the value and the entry's index in its table (0 outside
    /// a table) and returns why play cannot run on it, or null.
    /// </summary>
    public static BalanceFieldRule Number(Func<double, int, string?> check) => new(null, check, null);

    /// <summary>
    /// A table play indexes, so it must be present: <paramref name="check"/> gets its length and
    /// returns what is wrong with it (after the table's name, "has 4 entries: ..."), or null.
    /// </summary>
    public static BalanceFieldRule Table(Func<int, string?> check) => new(null, null, check);

    /// <summary>Why <paramref name="value"/> at <paramref name="index"/> is refused, or null.</summary>
    public string? CheckNumber(double value, int index) => _checkNumber?.Invoke(value, index);

    /// <summary>Why a table of <paramref name="length"/> entries is refused, or null.</summary>
    public string? CheckLength(int length) => _checkLength?.Invoke(length);
}
