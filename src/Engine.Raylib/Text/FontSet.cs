using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// The UI's faces: regular, bold (synthesised when the family has none) and CJK (loaded on first
/// use with only the ideographs the game's texts need). Measures text exactly as it is drawn.
/// </summary>
/// <remarks>
/// Font sizes are ems in pixels, as the headless measurer assumes; a line is
/// <see cref="LineHeightFactor"/> ems tall and the face's ascender-to-descender box is centred
/// in it, so text of any face sits in the same line box.
/// </remarks>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Line height in ems; the same as the headless measurer's.</summary>
    public const float LineHeightFactor = 1.2f;

    /// <summary>Atlas resolution of the Latin faces, pixels per em.</summary>
    public const int LatinEmPixels = 72;

    /// <summary>Atlas resolution of the CJK face, pixels per em (it holds many more glyphs).</summary>
    public const int CjkEmPixels = 56;

    private readonly ILogger _logger;
    private readonly HashSet<int> _cjkCodepoints = [];
    private readonly List<int> _pending = [];
    private FontFile? _cjkFile;
    private string _cjkName = "";
    private bool _cjkUnavailable;

    private FontSet(ILogger logger, FontFace regular, FontFace? bold)
    {
        _logger = logger;
        Regular = regular;
        Bold = bold;
    }

    /// <summary>The regular face.</summary>
    public FontFace Regular { get; }

    /// <summary>The bold face; null when bold is synthesised by drawing twice.</summary>
    public FontFace? Bold { get; }

    /// <summary>The CJK face once loaded.</summary>
    public FontFace? Cjk { get; private set; }

    /// <summary>Number of times the CJK atlas was built, for tests and logs.</summary>
    public int CjkLoads { get; private set; }

    /// <summary>Latin-script codepoints the regular and bold atlases hold.</summary>
    internal static int[] LatinCodepoints { get; } = BuildLatinCodepoints();

    /// <summary>Codepoints every CJK atlas holds besides the ideographs in use: ASCII, kana, CJK punctuation, full-width forms.</summary>
    internal static int[] CjkBaseCodepoints { get; } = BuildCjkBaseCodepoints();

    private static HashSet<int> CjkBaseSet { get; } = [.. CjkBaseCodepoints];

    /// <summary>Finds and loads the faces of <paramref name="family"/>; falls back to raylib's built-in font with a warning.</summary>
    public static FontSet Load(string family, ILogger logger)
    {
        using var locator = new FontLocator(logger);
        var regular = LoadFace(locator.FindRegular(family), LatinCodepoints, LatinEmPixels, logger);
        if (regular is null)
        {
            logger.LogWarning("No TrueType font found for {Family}; text uses raylib's built-in font (ASCII only)", family);
            return new FontSet(logger, FontFace.LoadBuiltIn(), null);
        }

        var bold = LoadFace(locator.FindBold(family), LatinCodepoints, LatinEmPixels, logger);
        if (bold is null)
        {
            logger.LogDebug("No bold face for {Family}; bold text is drawn twice, offset", family);
        }

        var set = new FontSet(logger, regular, bold);
        set.FindCjk(locator, family);
        return set;
    }

    /// <summary>Horizontal offset of the second pass of synthesised bold, in pixels at <paramref name="emPixels"/>.</summary>
    public static float FakeBoldOffset(float emPixels) => MathF.Max(1f, emPixels * 0.04f);

    /// <summary>Baseline below the top of the line box, in pixels.</summary>
    public static float Baseline(FontFace face, float emPixels) =>
        ((LineHeightFactor + face.AscentEm - face.DescentEm) * 0.5f) * emPixels;

    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var cjk = false;
        foreach (var c in text)
        {
            if (TextRun.IsCjk(c))
            {
                cjk = true;
                break;
            }
        }

        if (cjk)
        {
            EnsureCjk(text);
        }

        var (face, fakeBold) = FaceFor(cjk, bold);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += face.Advance(face.GlyphIndex(rune.Value), fontSize);
        }

        return new Vector2(width + (fakeBold ? FakeBoldOffset(fontSize) : 0f), fontSize * LineHeightFactor);
    }

    /// <summary>Width of a prepared run, exactly as <see cref="Draw"/> advances.</summary>
    public float Width(TextRunCache run, float fontSize, bool bold)
    {
        var (face, fakeBold) = FaceFor(run.Cjk, bold);
        var width = 0f;
        var codepoints = run.Codepoints;
        for (var i = 0; i < codepoints.Length; i++)
        {
            width += face.Advance(face.GlyphIndex(codepoints[i]), fontSize);
        }

        return width + (fakeBold ? FakeBoldOffset(fontSize) : 0f);
    }

    /// <summary>
    /// Decodes <paramref name="run"/> once and, for a CJK run, queues codepoints the CJK atlas
    /// lacks; <see cref="FlushPending"/> then rebuilds the atlas once for all of them.
    /// </summary>
    public TextRunCache Prepare(TextRun run)
    {
        var cache = TextRunCache.For(run);
        if (cache.Cjk && !cache.CjkReady)
        {
            cache.CjkReady = Queue(cache.Codepoints);
        }

        return cache;
    }

    /// <summary>Rebuilds the CJK atlas when queued codepoints are missing from it. Rare: only when new texts appear.</summary>
    public void FlushPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var added = Cjk is null;
        foreach (var cp in _pending)
        {
            if (!CjkBaseSet.Contains(cp))
            {
                added |= _cjkCodepoints.Add(cp);
            }
        }

        _pending.Clear();
        if (added)
        {
            ReloadCjk();
        }
    }

    /// <summary>The face a run is drawn with, and whether its bold is synthesised.</summary>
    public (FontFace Face, bool FakeBold) FaceFor(bool cjk, bool bold)
    {
        if (cjk && Cjk is not null)
        {
            return (Cjk, bold);
        }

        if (bold)
        {
            return Bold is not null ? (Bold, false) : (Regular, true);
        }

        return (Regular, false);
    }

    /// <summary>Draws a prepared run with the top-left of its line box at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Draw(TextRunCache run, float x, float y, float fontSize, bool bold, Color color)
    {
        var (face, fakeBold) = FaceFor(run.Cjk, bold);
        var baseline = y + Baseline(face, fontSize);
        DrawPass(face, run.Codepoints, x, baseline, fontSize, color);
        if (fakeBold)
        {
            DrawPass(face, run.Codepoints, x + FakeBoldOffset(fontSize), baseline, fontSize, color);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Regular.Dispose();
        Bold?.Dispose();
        Cjk?.Dispose();
        Cjk = null;
    }

    private static void DrawPass(FontFace face, ReadOnlySpan<int> codepoints, float x, float baseline, float fontSize, Color color)
    {
        var pen = x;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            var glyph = face.GlyphIndex(cp);
            if (cp is not ' ' and not '\t' and not 0x3000)
            {
                face.DrawGlyph(glyph, pen, baseline, fontSize, color);
            }

            pen += face.Advance(glyph, fontSize);
        }
    }

    private static FontFace? LoadFace(FontMatch? match, int[] codepoints, int emPixels, ILogger logger)
    {
        if (match is not { } m)
        {
            return null;
        }

        var file = ReadFile(m, logger);
        if (file is null)
        {
            return null;
        }

        var face = FontFace.Load(file, m.Path, codepoints, emPixels, logger);
        if (face is not null)
        {
            logger.LogInformation("Font {Path} (face {Index}) loaded with {Count} glyphs", m.Path, m.FaceIndex, codepoints.Length);
        }

        return face;
    }

    private static FontFile? ReadFile(FontMatch match, ILogger logger)
    {
        try
        {
            return FontFile.Parse(File.ReadAllBytes(match.Path), match.FaceIndex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            logger.LogWarning("Font {Path} could not be read: {Reason}", match.Path, ex.Message);
            return null;
        }
    }

    private void FindCjk(FontLocator locator, string family)
    {
        var match = locator.FindCjk(family);
        if (match is { } m)
        {
            _cjkFile = ReadFile(m, _logger);
            _cjkName = m.Path;
        }

        if (_cjkFile is null)
        {
            _cjkUnavailable = true;
            _logger.LogWarning("No CJK font found (install e.g. fonts-noto-cjk); Japanese text will show '?'");
        }
    }

    private void EnsureCjk(ReadOnlySpan<char> text)
    {
        if (_cjkUnavailable)
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (Cjk is null || !Cjk.Has(rune.Value))
            {
                _pending.Add(rune.Value);
            }
        }

        FlushPending();
    }

    private bool Queue(ReadOnlySpan<int> codepoints)
    {
        if (_cjkUnavailable)
        {
            return true;
        }

        var missing = false;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            if (Cjk is null || !Cjk.Has(cp))
            {
                _pending.Add(cp);
                missing = true;
            }
        }

        // Until the flush the run is not ready; it is marked ready on the next prepare.
        return !missing;
    }

    private void ReloadCjk()
    {
        if (_cjkFile is null)
        {
            return;
        }

        var codepoints = new int[CjkBaseCodepoints.Length + _cjkCodepoints.Count];
        CjkBaseCodepoints.CopyTo(codepoints, 0);
        _cjkCodepoints.CopyTo(codepoints, CjkBaseCodepoints.Length);
        var face = FontFace.Load(_cjkFile, _cjkName, codepoints, CjkEmPixels, _logger);
        if (face is null)
        {
            _cjkUnavailable = true;
            return;
        }

        Cjk?.Dispose();
        Cjk = face;
        CjkLoads++;
        _logger.LogDebug("CJK atlas {Path} rebuilt with {Count} glyphs", _cjkName, codepoints.Length);
    }

    private static int[] BuildLatinCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F); // Latin-1 and Latin Extended-A
        AddRange(list, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(list, 0x2030, 0x203A);
        AddRange(list, 0x20A0, 0x20BF); // currency signs
        AddRange(list, 0x2190, 0x2195); // arrows
        list.AddRange([0x2122, 0x2212, 0x221E, 0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x266A, 0x266B, 0x2713, 0x2714, 0x2715, 0x2716]);
        return [.. list];
    }

    private static int[] BuildCjkBaseCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x3000, 0x301F); // CJK punctuation and brackets
        AddRange(list, 0x3041, 0x3096); // hiragana
        AddRange(list, 0x309B, 0x30FF); // kana marks and katakana
        AddRange(list, 0xFF01, 0xFF5E); // full-width ASCII
        list.AddRange([0xA5, 0xD7, 0x2605, 0x2606, 0x266A]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var cp = first; cp <= last; cp++)
        {
            list.Add(cp);
        }
    }
}
