namespace Woodcutter.Engine.UI;

/// <summary>
/// Writes a count the way idle games show one: digits grouped by "," below 100 000, then three
/// significant digits with a unit (123K, 4.56M, 7.89B, 1.00T, 9.22Qi), the same in every language.
/// </summary>
/// <remarks>
/// Q: Why round down?<br/>
/// A: A rounded 999 999 would read "1.00M" while the player cannot yet pay a 1 000 000 price; a
///    shown count is never more than the player has.<br/>
/// Q: Why not the culture's number format?<br/>
/// A: The count must read the same on every machine, and formatting here writes into a caller's
///    buffer, so a counter that changes every frame allocates nothing.
/// </remarks>
public static class CountFormat
{
    /// <summary>Characters the longest formatted count takes ("-99,999", "-9.22Qi").</summary>
    public const int MaxLength = 8;

    /// <summary>Below this, a count is shown in full with grouped digits.</summary>
    public const long FullBelow = 100_000;

    private static readonly string[] Units = ["K", "M", "B", "T", "Qa", "Qi"];

    /// <summary>Writes <paramref name="value"/> into <paramref name="destination"/> (at least <see cref="MaxLength"/> long) and returns the length written.</summary>
    public static int Format(long value, Span<char> destination)
    {
        var at = 0;
        // The magnitude as unsigned, so long.MinValue has one too.
        var magnitude = value < 0 ? (ulong)(-(value + 1)) + 1UL : (ulong)value;
        if (value < 0)
        {
            destination[at++] = '-';
        }

        if (magnitude < FullBelow)
        {
            return at + Grouped((int)magnitude, destination[at..]);
        }

        // The unit whose mantissa lies in [1, 1000): K for 10^3, M for 10^6...
        var unit = 0;
        var scale = 1000UL;
        while (magnitude / scale >= 1000UL && unit < Units.Length - 1)
        {
            scale *= 1000UL;
            unit++;
        }

        var whole = magnitude / scale;
        if (whole >= 100UL)
        {
            at += Digits(whole, destination[at..]);
        }
        else if (whole >= 10UL)
        {
            var tenths = magnitude / (scale / 10UL);
            at += Digits(tenths / 10UL, destination[at..]);
            destination[at++] = '.';
            destination[at++] = (char)('0' + (int)(tenths % 10UL));
        }
        else
        {
            var hundredths = magnitude / (scale / 100UL);
            destination[at++] = (char)('0' + (int)(hundredths / 100UL));
            destination[at++] = '.';
            destination[at++] = (char)('0' + (int)(hundredths / 10UL % 10UL));
            destination[at++] = (char)('0' + (int)(hundredths % 10UL));
        }

        var name = Units[unit];
        for (var i = 0; i < name.Length; i++)
        {
            destination[at++] = name[i];
        }

        return at;
    }

    /// <summary>The formatted count as a new string, for texts built once (a popup's sentence), never per frame.</summary>
    public static string ToText(long value)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..Format(value, chars)]);
    }

    private static int Grouped(int value, Span<char> destination)
    {
        if (value < 1000)
        {
            return Digits((ulong)value, destination);
        }

        var at = Digits((ulong)(value / 1000), destination);
        destination[at++] = ',';
        var rest = value % 1000;
        destination[at++] = (char)('0' + (rest / 100));
        destination[at++] = (char)('0' + (rest / 10 % 10));
        destination[at++] = (char)('0' + (rest % 10));
        return at;
    }

    private static int Digits(ulong value, Span<char> destination)
    {
        var length = 1;
        for (var rest = value; rest >= 10UL; rest /= 10UL)
        {
            length++;
        }

        for (var i = length - 1; i >= 0; i--)
        {
            destination[i] = (char)('0' + (int)(value % 10UL));
            value /= 10UL;
        }

        return length;
    }
}
