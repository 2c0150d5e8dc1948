/*
 * Checks how FontLocator picks the face for Japanese text. The table tests hand it made-up faces
 * and FakeCoverage, so FirstCovering and ChooseCjk are judged without font files. The remaining
 * tests read real ones: the packaged font is compared with the independent table reader in
 * PackagedCjkFontTests, and two installed fonts are used where InstalledFontFact finds them. All
 * of these rest on one question, FirstMissing, which gives the first codepoint a face lacks or
 * null when it has them all.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine.Raylib.Text;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>
/// Japanese text mixes in Latin letters (names, "ID"), so a face is only used for it when it has
/// them too: fallback CJK faces carry the ideographs alone and would draw those letters blank.
/// </summary>
public sealed class JapaneseFaceChoiceTests
{
    private const string DroidPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string NotoPath = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    private static readonly FontMatch KanjiOnly = new("/fonts/kanji-only.ttf", 0, 80);
    /// <summary>
    /// The face index is 2 rather than 0, and FakeCoverage records it with the path, because one
    /// collection file can hold several faces.
    /// </summary>
    private static readonly FontMatch Full = new("/fonts/full.ttc", 2, 80);
    private static readonly FontMatch Shipped = new("/app/Fonts/shipped.otf", 0, 0);

    /// <summary>
    /// Names stand in for the faces in the theory tables below, so a row stays readable and each
    /// test looks the real FontMatch up here.
    /// </summary>
    private static readonly Dictionary<string, FontMatch> Faces = new()
    {
        ["kanji-only"] = KanjiOnly,
        ["kanji-only again, weight unknown"] = KanjiOnly with { Weight = 0 },
        ["full"] = Full,
        ["shipped"] = Shipped,
    };

    public static TheoryData<string[], string?> Rankings => new()
    {
        { ["kanji-only", "full", "shipped"], "full" },
        { ["kanji-only", "shipped"], "shipped" },
        { ["full", "kanji-only", "shipped"], "full" },
        { ["kanji-only", "kanji-only again, weight unknown"], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_first_face_with_every_character_of_japanese_text_is_chosen(string[] ranked, string? expected)
    {
        var coverage = new FakeCoverage();

        var chosen = FontLocator.FirstCovering([.. ranked.Select(name => Faces[name])], FontLocator.JapaneseTextCodepoints, coverage, NullLogger.Instance);

        Assert.Equal(expected is null ? null : Faces[expected], chosen);
        // The two kanji-only entries differ in weight alone, so both would be recorded as
        // "/fonts/kanji-only.ttf#0". In the row that ranks them together, asking about the second
        // would make two records but one distinct value and fail here.
        Assert.Equal(coverage.Asked.Distinct().Count(), coverage.Asked.Count); // one face is read once
    }

    public static TheoryData<string?, string[], string?, string?> Choices => new()
    {
        // shipped face, installed faces ranked, chosen face, fallback face
        { "shipped", ["full"], "shipped", "full" },
        { "shipped", ["kanji-only", "full"], "shipped", "full" },
        { "shipped", ["kanji-only"], "shipped", null },
        { "shipped", [], "shipped", null },
        { null, ["kanji-only", "full"], "full", null },
        { "kanji-only", ["full"], "full", null }, // a shipped file that lost its Latin letters is not trusted
        { null, ["kanji-only"], null, null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_shipped_face_draws_japanese_first_and_the_first_full_installed_face_is_the_fallback(string? shipped, string[] installed, string? primary, string? fallback)
    {
        // A shipped face that covers the text takes first place and the installed list supplies
        // only the fallback. When it is null or lacks letters, the first full installed face moves
        // up to primary and the fallback stays null, as the fifth and sixth rows show.
        var chosen = FontLocator.ChooseCjk(shipped is null ? null : Faces[shipped], [.. installed.Select(name => Faces[name])], new FakeCoverage(), NullLogger.Instance);

        Assert.Equal(primary is null ? null : Faces[primary], chosen.Primary);
        Assert.Equal(fallback is null ? null : Faces[fallback], chosen.Fallback);
    }

    [InstalledFontFact(NotoPath, "fonts-noto-cjk")]
    public void A_character_the_shipped_subset_lacks_sends_its_run_to_the_installed_face()
    {
        var shipped = new FontMatch(FontLocator.PackagedCjkPath, 0, 0);
        using var own = new CjkAtlas(() => shipped, NullLogger.Instance);
        using var installed = new CjkAtlas(() => new FontMatch(NotoPath, 0, 0), NullLogger.Instance, warnWhenMissing: false);
        const string Game = "広告を見てフレンジー！ ID 42";
        // U+20B9F lies above U+FFFF, so it takes two UTF-16 chars in this string. Covers receives
        // chars and has to join the pair before it looks the character up.
        const string Outside = "\U00020B9Fられる"; // 𠮟 is outside the JIS level-1 kanji the subset keeps

        Assert.True(own.Covers(Game.AsSpan()));
        Assert.False(own.Covers(Outside.AsSpan()));
        Assert.True(installed.Covers(Outside.AsSpan()));
        // This must come after the Covers calls: both Face properties still being null is what
        // shows that those calls built nothing.
        Assert.False(own.Face is not null || installed.Face is not null, "a coverage check reads the character map only; no atlas is built");
    }

    [Fact]
    public void The_character_map_reader_agrees_with_the_shipped_fonts_own_table_and_the_shipped_font_is_a_full_japanese_face()
    {
        var bytes = File.ReadAllBytes(FontLocator.PackagedCjkPath);
        var mapped = PackagedCjkFontTests.MappedCodepoints(bytes);
        using var file = FontFile.Parse(bytes, 0);

        // The range stops at 0xFFFF because MappedCodepoints reads a format 4 map, which holds
        // 16-bit codes only. Both directions count as a disagreement, a glyph too many as well as
        // one too few, and Take(5) keeps a failure message short.
        var disagreements = Enumerable.Range(0, 0x10000).Where(cp => file.HasGlyph(cp) != mapped.Contains(cp)).Take(5).ToList();

        Assert.Empty(disagreements);
        var shipped = new FontMatch(FontLocator.PackagedCjkPath, 0, 0);
        Assert.Null(new CharacterMapCoverage().FirstMissing(shipped, FontLocator.JapaneseTextCodepoints));
    }

    [InstalledFontFact(DroidPath, "fonts-droid-fallback")]
    public void The_droid_fallback_face_has_kana_but_no_latin_letters_so_the_shipped_face_draws_japanese_text()
    {
        var droid = new FontMatch(DroidPath, 0, 80);
        var coverage = new CharacterMapCoverage();

        Assert.Null(coverage.FirstMissing(droid, [0x3042, 0x5E83, 0x544A])); // あ広告
        // The answer follows the order of the codepoints asked for: the face lacks both letters,
        // and 'I' is reported because it comes before 'D'.
        Assert.Equal('I', coverage.FirstMissing(droid, "ID"u8.ToArray().Select(b => (int)b).ToArray()));
        var shipped = new FontMatch(FontLocator.PackagedCjkPath, 0, 0);
        // The droid face is ranked first, so getting the shipped one back proves that it was
        // passed over for its missing letters and not for its place in the list.
        Assert.Equal(shipped, FontLocator.FirstCovering([droid, shipped], FontLocator.JapaneseTextCodepoints, coverage, NullLogger.Instance));
    }

    [InstalledFontFact(NotoPath, "fonts-noto-cjk")]
    public void A_face_of_an_installed_collection_with_a_full_range_map_is_a_full_japanese_face()
    {
        using var file = FontFile.Open(NotoPath, 0);

        Assert.True(file.HasGlyph(0x20B9F), "a supplementary-plane kanji (U+20B9F) is in the full-range map"); // 𠮟
        // U+10FFFD is a private-use codepoint. Without this negative case, a reader that answered
        // yes to everything would pass.
        Assert.False(file.HasGlyph(0x10FFFD));
        Assert.Null(new CharacterMapCoverage().FirstMissing(new FontMatch(NotoPath, 0, 0), FontLocator.JapaneseTextCodepoints));
    }

    /// <summary>Every face has everything but the one that lacks Latin letters; records what it was asked.</summary>
    private sealed class FakeCoverage : IGlyphCoverage
    {
        public List<string> Asked { get; } = [];

        public int? FirstMissing(FontMatch face, ReadOnlySpan<int> codepoints)
        {
            // Recorded before the answer is worked out, so covering and non-covering faces are
            // both counted by the test that forbids repeated reads.
            Asked.Add(face.Path + "#" + face.FaceIndex);
            // Comparing paths rather than whole faces makes the variant with weight 0 lack the
            // same letters.
            if (face.Path != KanjiOnly.Path)
            {
                return null;
            }

            foreach (var cp in codepoints)
            {
                // The first codepoint in this span is returned, in the order given. Kana, kanji
                // and digits fall outside it and count as covered.
                if (cp is >= 'A' and <= 'z')
                {
                    return cp;
                }
            }

            return null;
        }
    }
}
