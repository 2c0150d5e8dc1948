using System.Globalization;

namespace Woodcutter.Game.UI;

/// <summary>
/// The frenzy timer's texts ("m:ss"), each built once and kept, so a running timer rewrites its
/// label without building a string every second.
/// </summary>
internal static class BerserkTimeText
{
    /// <summary>Texts kept: the first hundred minutes.</summary>
    private const int Cached = 6000;

    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The text of <paramref name="wholeSeconds"/> (negative counts as 0): n / 60, ":", n mod 60 with two digits.</summary>
    public static string Get(int wholeSeconds)
    {
        var n = Math.Max(0, wholeSeconds);
        if (n >= Cached)
        {
            return Format(n);
        }

        return Texts[n] ??= Format(n);
    }

    /// <summary>Builds the texts of 0 to <paramref name="seconds"/> now, so that the first frenzy of play builds none.</summary>
    public static void Prepare(int seconds)
    {
        for (var n = Math.Min(seconds, Cached - 1); n >= 0; n--)
        {
            Texts[n] ??= Format(n);
        }
    }

    /// <summary>Forgets the built texts (tests start each run fresh).</summary>
    internal static void ResetStatics() => Array.Clear(Texts);

    private static string Format(int n) =>
        string.Create(CultureInfo.InvariantCulture, $"{n / 60}:{n % 60:00}");
}
