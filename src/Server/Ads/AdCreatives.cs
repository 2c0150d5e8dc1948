/*
 * Picks a creative from a fixed list by format and zero-based fill number, keeping no state, so
 * the same pair gives the same answer.
 */
namespace Woodcutter.Server.Ads;

/// <summary>The creatives the test-ad service hands out, in turn.</summary>
internal static class AdCreatives
{
    /// <summary>
    /// An entry's position becomes part of the creative's id, so reordering changes what an id
    /// stands for.
    /// </summary>
    private static readonly (string Title, string Line, string Background, string Accent)[] Catalogue =
    [
        ("Maple Syrup Co.", "Poured slow, tapped by hand", "#F3E3C3", "#B5532D"),
        ("Cabin Weekends", "Two nights by the lake, fire included", "#2F4A3A", "#E8B04A"),
        ("Sharp & Sons Whetstones", "An edge that lasts the season", "#5A3E2B", "#F0D9A8"),
        ("Pinecone Puzzles", "1000 pieces of quiet evenings", "#DDEBD2", "#3F7A4C"),
        ("Lumber Jacket", "Flannel that chops with you", "#8E2F25", "#F6E7C8"),
    ];

    /// <summary>The creative for the <paramref name="n"/>-th fill of <paramref name="format"/>.</summary>
    public static AdCreativeAnswer Creative(string format, long n)
    {
        // The remainder is taken before the cast, so a large count cannot overflow; n must not be
        // negative.
        var (title, line, background, accent) = Catalogue[(int)(n % Catalogue.Length)];
        float duration = format switch
        {
            "interstitial" => 10f,
            "rewarded" => 15f,
            _ => 30f,
        };
        // The eighth rewarded fill (n = 7, 7 % 5 = 2) is "rewarded-2", as the third was.
        string id = $"{format}-{n % Catalogue.Length}";
        // A null reward leaves its key out of the JSON.
        return new AdCreativeAnswer(id, title, line, background, accent, duration, format == "rewarded" ? new AdRewardAnswer("frenzy", 1) : null);
    }
}
