using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// Finds TrueType/OpenType files through fontconfig, and through well-known paths where
/// fontconfig is missing (Windows, macOS, minimal containers).
/// </summary>
/// <param name="logger">Where skipped faces are reported.</param>
/// <param name="coverage">Tells which characters a candidate face has.</param>
internal sealed unsafe class FontLocator(ILogger logger, IGlyphCoverage coverage) : IDisposable
{
    // Enough of fontconfig's ranking to reach a full Japanese face behind a few partial ones.
    private const int MaxCjkCandidates = 32;

    private static readonly string[] RegularFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        .. SystemFontFolders.Paths(SystemFontFolders.OnThisSystem, "segoeui.ttf", "arial.ttf"),
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] BoldFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        .. SystemFontFolders.Paths(SystemFontFolders.OnThisSystem, "segoeuib.ttf", "arialbd.ttf"),
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private static readonly string[] CjkFallbacks =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        .. SystemFontFolders.Paths(SystemFontFolders.OnThisSystem, "YuGothM.ttc", "meiryo.ttc", "msgothic.ttc"),
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc",
    ];

    private bool _fontconfigMissing;
    private nint _config;

    /// <summary>A locator that reads each candidate's own character map.</summary>
    public FontLocator(ILogger logger)
        : this(logger, new CharacterMapCoverage())
    {
    }

    /// <summary>Codepoint a Japanese face must have: hiragana "a".</summary>
    public const int JapaneseProbe = 0x3042;

    /// <summary>
    /// What Japanese text is written with besides kanji: Latin letters, digits and ASCII
    /// punctuation (names, "ID", addresses), kana and the Japanese marks. A face is only used
    /// for Japanese text when it has all of these; fallback faces that carry the ideographs
    /// alone would leave every Latin letter of a sentence blank.
    /// </summary>
    internal static int[] JapaneseTextCodepoints { get; } = BuildJapaneseTextCodepoints();

    /// <summary>The regular face of <paramref name="family"/>.</summary>
    public FontMatch? FindRegular(string family) =>
        Query(family, minWeight: 0) ?? FirstExisting(RegularFallbacks);

    /// <summary>
    /// A bold face of <paramref name="family"/>; null when fontconfig only has a lighter weight
    /// (a bold face of another family would look worse than a synthesised one).
    /// </summary>
    public FontMatch? FindBold(string family)
    {
        var match = Query(family + ":weight=bold", minWeight: Fontconfig.WeightDemiBold);
        return match ?? (_fontconfigMissing ? FirstExisting(BoldFallbacks) : null);
    }

    /// <summary>The Japanese face shipped next to the executable: Japanese text reads on a machine without CJK fonts.</summary>
    public static string PackagedCjkPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "WoodcutterCJK-Regular.otf");

    /// <summary>
    /// The faces for Japanese text. The shipped face comes first whenever it has every character
    /// of <see cref="JapaneseTextCodepoints"/>, so the game's texts look the same on every machine.
    /// The fallback is the installed face fontconfig ranks first among those with all of them (else
    /// such a face at a well-known path): it draws text from outside (a server's message) with a
    /// character the shipped subset lacks. Either is null when there is none.
    /// </summary>
    public (FontMatch? Primary, FontMatch? Fallback) FindCjk(string family)
    {
        var installed = new List<FontMatch>();
        SortedByFontconfig(family + ":lang=ja", JapaneseProbe, installed);
        AddExisting(CjkFallbacks, installed);
        var shipped = File.Exists(PackagedCjkPath) ? new FontMatch(PackagedCjkPath, 0, 0) : (FontMatch?)null;
        return ChooseCjk(shipped, installed, coverage, logger);
    }

    /// <summary>
    /// The shipped face first and the first covering installed face as the fallback; without a
    /// usable shipped face, that installed face alone (<see cref="FindCjk"/>).
    /// </summary>
    internal static (FontMatch? Primary, FontMatch? Fallback) ChooseCjk(FontMatch? shipped, IReadOnlyList<FontMatch> installed, IGlyphCoverage coverage, ILogger logger)
    {
        var system = FirstCovering(installed, JapaneseTextCodepoints, coverage, logger);
        if (shipped is { } own && FirstCovering([own], JapaneseTextCodepoints, coverage, logger) is not null)
        {
            return (own, system);
        }

        return (system, null);
    }

    /// <summary>The first of <paramref name="candidates"/> with a glyph for every one of <paramref name="required"/>; null when none has.</summary>
    internal static FontMatch? FirstCovering(IReadOnlyList<FontMatch> candidates, ReadOnlySpan<int> required, IGlyphCoverage coverage, ILogger logger)
    {
        var tried = new HashSet<FontMatch>();
        foreach (var candidate in candidates)
        {
            // fontconfig's list and the well-known paths often name the same face.
            if (!tried.Add(candidate with { Weight = 0 }))
            {
                continue;
            }

            if (coverage.FirstMissing(candidate, required) is not { } missing)
            {
                return candidate;
            }

            logger.LogDebug("Font {Path} (face {Index}) has no glyph for U+{Codepoint:X4}; it is not used for Japanese text", candidate.Path, candidate.FaceIndex, missing);
        }

        return null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_config != 0)
        {
            Fontconfig.FcConfigDestroy(_config);
            _config = 0;
        }
    }

    /// <summary>True for the outline formats raylib's TrueType loader reads.</summary>
    public static bool IsOutlineFont(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otc", StringComparison.OrdinalIgnoreCase);
    }

    private static void AddExisting(string[] paths, List<FontMatch> into)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                into.Add(new FontMatch(path, 0, 0));
            }
        }
    }

    private static FontMatch? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                return new FontMatch(path, 0, 0);
            }
        }

        return null;
    }

    private FontMatch? Query(string pattern, int minWeight)
    {
        if (_fontconfigMissing)
        {
            return null;
        }

        try
        {
            return QueryFontconfig(pattern, minWeight);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _fontconfigMissing = true;
            logger.LogDebug("fontconfig is not available ({Reason}); trying well-known font paths", ex.Message);
            return null;
        }
    }

    /// <summary>Adds the outline faces fontconfig ranks for <paramref name="pattern"/> that have <paramref name="requiredCodepoint"/>, best first.</summary>
    private void SortedByFontconfig(string pattern, int requiredCodepoint, List<FontMatch> into)
    {
        if (_fontconfigMissing)
        {
            return;
        }

        try
        {
            SortFontconfig(pattern, requiredCodepoint, into);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _fontconfigMissing = true;
            logger.LogDebug("fontconfig is not available ({Reason}); trying well-known font paths", ex.Message);
        }
    }

    private void SortFontconfig(string pattern, int requiredCodepoint, List<FontMatch> into)
    {
        if (!EnsureConfig())
        {
            return;
        }

        nint query = 0;
        Fontconfig.PatternList* fonts = null;
        try
        {
            query = Fontconfig.FcNameParse(pattern);
            if (query == 0)
            {
                return;
            }

            _ = Fontconfig.FcConfigSubstitute(_config, query, Fontconfig.MatchPattern);
            Fontconfig.FcDefaultSubstitute(query);
            fonts = Fontconfig.FcFontSort(_config, query, 0, 0, out var result);
            if (fonts == null || result != Fontconfig.ResultMatch)
            {
                return;
            }

            var count = Math.Min(fonts->Count, MaxCjkCandidates);
            for (var i = 0; i < count; i++)
            {
                if (Candidate(fonts->Fonts[i], requiredCodepoint) is { } candidate)
                {
                    into.Add(candidate);
                }
            }
        }
        finally
        {
            if (fonts != null)
            {
                Fontconfig.FcFontSetDestroy(fonts);
            }

            if (query != 0)
            {
                Fontconfig.FcPatternDestroy(query);
            }
        }
    }

    /// <summary>The face a sorted pattern names, when it is an outline file on disk with <paramref name="requiredCodepoint"/>.</summary>
    private static FontMatch? Candidate(nint font, int requiredCodepoint)
    {
        if (Fontconfig.FcPatternGetString(font, "file", 0, out var file) != Fontconfig.ResultMatch || file == null)
        {
            return null;
        }

        var path = Utf8(file);
        if (!IsOutlineFont(path)
            || Fontconfig.FcPatternGetCharSet(font, "charset", 0, out var charSet) != Fontconfig.ResultMatch
            || Fontconfig.FcCharSetHasChar(charSet, (uint)requiredCodepoint) == 0
            || !File.Exists(path))
        {
            return null;
        }

        var index = Fontconfig.FcPatternGetInteger(font, "index", 0, out var i) == Fontconfig.ResultMatch ? i : 0;
        var weight = Fontconfig.FcPatternGetInteger(font, "weight", 0, out var w) == Fontconfig.ResultMatch ? w : 0;
        return new FontMatch(path, index, weight);
    }

    private bool EnsureConfig()
    {
        if (_config == 0)
        {
            _config = Fontconfig.FcInitLoadConfigAndFonts();
            if (_config == 0)
            {
                _fontconfigMissing = true;
                return false;
            }
        }

        return true;
    }

    private FontMatch? QueryFontconfig(string pattern, int minWeight)
    {
        if (!EnsureConfig())
        {
            return null;
        }

        var config = _config;

        nint query = 0;
        nint match = 0;
        try
        {
            query = Fontconfig.FcNameParse(pattern);
            if (query == 0)
            {
                return null;
            }

            _ = Fontconfig.FcConfigSubstitute(config, query, Fontconfig.MatchPattern);
            Fontconfig.FcDefaultSubstitute(query);
            match = Fontconfig.FcFontMatch(config, query, out var result);
            if (match == 0 || result != Fontconfig.ResultMatch)
            {
                return null;
            }

            if (Fontconfig.FcPatternGetString(match, "file", 0, out var file) != Fontconfig.ResultMatch || file == null)
            {
                return null;
            }

            var path = Utf8(file);
            if (!IsOutlineFont(path) || !File.Exists(path))
            {
                logger.LogDebug("fontconfig offered {Path} for {Pattern}, which is not an outline font", path, pattern);
                return null;
            }

            var index = Fontconfig.FcPatternGetInteger(match, "index", 0, out var i) == Fontconfig.ResultMatch ? i : 0;
            var weight = Fontconfig.FcPatternGetInteger(match, "weight", 0, out var w) == Fontconfig.ResultMatch ? w : 0;
            if (minWeight > 0 && weight < minWeight)
            {
                return null;
            }

            return new FontMatch(path, index, weight);
        }
        finally
        {
            if (match != 0)
            {
                Fontconfig.FcPatternDestroy(match);
            }

            if (query != 0)
            {
                Fontconfig.FcPatternDestroy(query);
            }
        }
    }

    private static int[] BuildJapaneseTextCodepoints()
    {
        var list = new List<int>();
        for (var cp = 0x21; cp <= 0x7E; cp++)
        {
            list.Add(cp);
        }

        for (var cp = 0x3041; cp <= 0x3093; cp++)
        {
            list.Add(cp); // hiragana
        }

        for (var cp = 0x30A1; cp <= 0x30F6; cp++)
        {
            list.Add(cp); // katakana
        }

        list.AddRange([0x3001, 0x3002, 0x300C, 0x300D, 0x30FB, 0x30FC]); // 、。「」・ー
        return [.. list];
    }

    private static string Utf8(byte* text) => Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text));
}
