/*
 * Turns a font family name into a concrete font file, face index and weight, or null. The Find
 * methods build a fontconfig pattern, pass it through Query and, when that gives null, may walk a
 * fixed list of paths. The fontconfig configuration is loaded by the first query, reused by later
 * ones and released by Dispose. Once fontconfig proves unusable, a flag makes later queries return
 * null at once. Results hold a managed path string and no native handle, so FontSet keeps them
 * after it has disposed the locator.
 */
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// Finds TrueType/OpenType files through fontconfig, and through well-known paths where
/// fontconfig is missing (Windows, macOS, minimal containers).
/// </summary>
internal sealed unsafe class FontLocator(ILogger logger) : IDisposable
{
    /// <summary>
    /// Order is preference: the first path that exists wins, and paths of other platforms simply do
    /// not exist.
    /// </summary>
    private static readonly string[] RegularFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    /// <summary>
    /// Runs parallel to RegularFallbacks, family by family, but is searched independently, so
    /// regular and bold can come from different families when only one file of a pair is installed.
    /// </summary>
    private static readonly string[] BoldFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>
    /// These are accepted on existence alone, without the JapaneseProbe check that a fontconfig
    /// match must pass. Collections are opened at face 0.
    /// </summary>
    private static readonly string[] CjkFallbacks =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        "C:\\Windows\\Fonts\\YuGothM.ttc",
        "C:\\Windows\\Fonts\\msgothic.ttc",
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc",
    ];

    /// <summary>
    /// Once set it stays set for the life of the locator. FindBold also reads it, to tell "no
    /// fontconfig" from "no bold face".
    /// </summary>
    private bool _fontconfigMissing;
    /// <summary>
    /// Native handle owned by this object; 0 means not loaded.
    /// </summary>
    private nint _config;

    /// <summary>Codepoint a Japanese face must have: hiragana "a".</summary>
    public const int JapaneseProbe = 0x3042;

    /// <summary>The regular face of <paramref name="family"/>.</summary>
    public FontMatch? FindRegular(string family) =>
        Query(family, requiredCodepoint: 0, minWeight: 0) ?? FirstExisting(RegularFallbacks);

    /// <summary>
    /// A bold face of <paramref name="family"/>; null when fontconfig only has a lighter weight
    /// (a bold face of another family would look worse than a synthesised one).
    /// </summary>
    public FontMatch? FindBold(string family)
    {
        // Fontconfig answers with the nearest face even when the family has no bold, so the weight
        // is checked too: a regular face at 80 is refused, a bold one at 200 is kept.
        var match = Query(family + ":weight=bold", requiredCodepoint: 0, minWeight: Fontconfig.WeightDemiBold);
        // The flag must be read after Query, because the first call may be the one that sets it.
        return match ?? (_fontconfigMissing ? FirstExisting(BoldFallbacks) : null);
    }

    /// <summary>The Japanese face shipped next to the executable: Japanese text reads on a machine without CJK fonts.</summary>
    public static string PackagedCjkPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "WoodcutterCJK-Regular.otf");

    /// <summary>
    /// A face with Japanese glyphs: an installed one, else the shipped one; null when there is neither.
    /// The shipped face is a subset (what the game and its default texts show, the kana and the
    /// common kanji), so a full installed face comes first and covers whatever a server sends.
    /// </summary>
    public FontMatch? FindCjk(string family) =>
        Query(family + ":lang=ja", requiredCodepoint: JapaneseProbe, minWeight: 0)
        ?? FirstExisting(CjkFallbacks)
        ?? FirstExisting([PackagedCjkPath]);

    /// <inheritdoc />
    public void Dispose()
    {
        // Clearing the handle makes a second Dispose harmless.
        if (_config != 0)
        {
            Fontconfig.FcConfigDestroy(_config);
            _config = 0;
        }
    }

    /// <summary>True for the outline formats raylib's TrueType loader reads.</summary>
    public static bool IsOutlineFont(string path)
    {
        // The extension includes its dot and is empty when there is none, so a name without one is
        // rejected.
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otc", StringComparison.OrdinalIgnoreCase);
    }

    private static FontMatch? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                // Index and weight are not read from the file: 0 is the first face and an unknown
                // weight.
                return new FontMatch(path, 0, 0);
            }
        }

        return null;
    }

    private FontMatch? Query(string pattern, int requiredCodepoint, int minWeight)
    {
        if (_fontconfigMissing)
        {
            return null;
        }

        try
        {
            return QueryFontconfig(pattern, requiredCodepoint, minWeight);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Spares later queries another failed native call and opens the bold fallback list.
            _fontconfigMissing = true;
            logger.LogDebug("fontconfig is not available ({Reason}); trying well-known font paths", ex.Message);
            return null;
        }
    }

    private FontMatch? QueryFontconfig(string pattern, int requiredCodepoint, int minWeight)
    {
        if (_config == 0)
        {
            _config = Fontconfig.FcInitLoadConfigAndFonts();
            if (_config == 0)
            {
                // A configuration that fails to load counts as a missing library, so bold may use
                // its path list as well.
                _fontconfigMissing = true;
                return null;
            }
        }

        var config = _config;

        // Both start at 0 so the finally block can tell which patterns exist on every early
        // return.
        nint query = 0;
        nint match = 0;
        try
        {
            query = Fontconfig.FcNameParse(pattern);
            if (query == 0)
            {
                return null;
            }

            // Both substitutions must precede FcFontMatch: the first applies the configured rules,
            // such as family aliases, the second fills in properties still unset.
            _ = Fontconfig.FcConfigSubstitute(config, query, Fontconfig.MatchPattern);
            Fontconfig.FcDefaultSubstitute(query);
            match = Fontconfig.FcFontMatch(config, query, out var result);
            if (match == 0 || result != Fontconfig.ResultMatch)
            {
                return null;
            }

            // The string belongs to the matched pattern, so it has to be copied before that
            // pattern is destroyed.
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

            // A missing property reads as 0, so a face of unknown weight fails any positive
            // minWeight.
            var index = Fontconfig.FcPatternGetInteger(match, "index", 0, out var i) == Fontconfig.ResultMatch ? i : 0;
            var weight = Fontconfig.FcPatternGetInteger(match, "weight", 0, out var w) == Fontconfig.ResultMatch ? w : 0;
            if (minWeight > 0 && weight < minWeight)
            {
                return null;
            }

            // The language in the pattern is only a preference, so the character set is tested for
            // the glyph itself; 0 skips the test.
            if (requiredCodepoint != 0
                && (Fontconfig.FcPatternGetCharSet(match, "charset", 0, out var charSet) != Fontconfig.ResultMatch
                    || Fontconfig.FcCharSetHasChar(charSet, (uint)requiredCodepoint) == 0))
            {
                return null;
            }

            return new FontMatch(path, index, weight);
        }
        finally
        {
            // Patterns live for one query, while the configuration stays loaded for the next.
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

    private static string Utf8(byte* text) => Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text));
}
