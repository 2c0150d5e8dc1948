using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// The UI's faces: regular, bold (synthesised when the family has none) and CJK (with only the
/// ideographs the game's texts need). Measures text exactly as it is drawn.
/// CJK text is drawn with the shipped face, the same on every machine; a run with a character
/// that face lacks (text from outside the game) is drawn whole with the installed fallback face,
/// so that one line never mixes two designs.
/// </summary>
/// <remarks>
/// <para>Font sizes are ems in pixels, as the headless measurer assumes; a line is
/// <see cref="LineHeightFactor"/> ems tall and the face's ascender-to-descender box is centred
/// in it, so text of any face sits in the same line box.</para>
/// <para>Q: why is every face built on first use, and at a size picked from the screen?
/// A: an atlas costs memory and start-up time: the bold face may never be drawn, and the CJK
/// face is a file of tens of megabytes and an atlas of hundreds of glyphs. Atlases are sized
/// for the text the screen shows (<see cref="AtlasEmPixels"/>) and have no mipmaps: text is
/// never drawn much smaller than its atlas, where bilinear filtering alone stays sharp. A render
/// target resized far enough rebuilds them at the new size.</para>
/// </remarks>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Line height in ems; the same as the headless measurer's.</summary>
    public const float LineHeightFactor = 1.2f;

    /// <summary>The smallest atlas resolution of the Latin faces, pixels per em.</summary>
    public const int MinEmPixels = 24;

    /// <summary>The largest atlas resolution of the Latin faces, pixels per em.</summary>
    public const int MaxEmPixels = 72;

    private readonly ILogger _logger;
    private readonly string _family;
    private readonly CjkAtlas _cjk;
    private readonly CjkAtlas _cjkFallback;
    private bool _located;
    private FontMatch? _regularMatch;
    private FontMatch? _boldMatch;
    private FontMatch? _cjkMatch;
    private FontMatch? _cjkFallbackMatch;
    private FontFace? _regular;
    private FontFace? _bold;
    private bool _boldUnavailable;
    private PreparedFace? _preparedRegular;
    private PreparedFace? _preparedBold;
    private int _emPixels;
    private Task<(PreparedFace? Regular, PreparedFace? Bold)>? _prefetch;

    /// <summary>A set for <paramref name="family"/> whose atlases fit a render target <paramref name="targetHeight"/> pixels tall; nothing is read yet.</summary>
    public FontSet(string family, int targetHeight, ILogger logger)
    {
        _family = family;
        _logger = logger;
        _emPixels = AtlasEmPixels(targetHeight);
        _cjk = new CjkAtlas(LocateCjk, logger) { LatinEmPixels = _emPixels };
        _cjkFallback = new CjkAtlas(LocateCjkFallback, logger, warnWhenMissing: false) { LatinEmPixels = _emPixels };
    }

    /// <summary>
    /// Starts finding the regular and bold faces and rasterising their glyphs on a worker, so that
    /// their first use (the first frame's text) only makes their textures. Call it before the
    /// window opens: that takes long enough to hide the work.
    /// </summary>
    public void Prefetch()
    {
        if (_prefetch is not null || _located)
        {
            return;
        }

        var em = _emPixels;
        _prefetch = Task.Run(() =>
        {
            Locate();
            var regular = PrepareFace(_regularMatch, em, _logger);
            return (regular, regular is null ? null : PrepareFace(_boldMatch, em, _logger));
        });
    }

    /// <summary>The regular face, built on first use.</summary>
    public FontFace Regular => _regular ??= LoadRegular();

    /// <summary>The bold face, built on first use; null when bold is synthesised by drawing twice.</summary>
    public FontFace? Bold => _bold ?? LoadBold();

    /// <summary>The CJK face once built.</summary>
    public FontFace? Cjk => _cjk.Face;

    /// <summary>Number of times a CJK atlas was built, for tests and logs.</summary>
    public int CjkLoads => _cjk.Loads;

    /// <summary>Atlas resolution of the Latin faces, pixels per em.</summary>
    public int EmPixels => _emPixels;

    /// <summary>True while a CJK font file is open, which only CJK text makes happen.</summary>
    public bool CjkFileRead => _cjk.FileRead || _cjkFallback.FileRead;

    /// <summary>The installed CJK face once built for a run the shipped face cannot draw.</summary>
    public FontFace? CjkFallback => _cjkFallback.Face;

    /// <summary>Latin-script codepoints the regular and bold atlases hold.</summary>
    internal static int[] LatinCodepoints { get; } = BuildLatinCodepoints();

    /// <summary>
    /// Atlas pixels per em for a render target <paramref name="targetHeight"/> pixels tall: about
    /// a title's size there (a twentieth of the height), so body text is drawn at most about
    /// half the atlas size and large marks not much above it.
    /// </summary>
    public static int AtlasEmPixels(int targetHeight) =>
        Math.Clamp((int)MathF.Round(targetHeight / 20f), MinEmPixels, MaxEmPixels);

    /// <summary>
    /// The render target is now <paramref name="targetHeight"/> pixels tall: when that asks for
    /// an atlas size more than a quarter away from the current one, the faces are dropped and
    /// built again at the new size on next use.
    /// </summary>
    public void FitTarget(int targetHeight)
    {
        var em = AtlasEmPixels(targetHeight);
        if (Math.Abs(em - _emPixels) * 4 <= _emPixels)
        {
            return;
        }

        _emPixels = em;
        _cjk.LatinEmPixels = em;
        _cjkFallback.LatinEmPixels = em;
        DropPrefetch();
        DisposeFaces();
        _logger.LogDebug("Font atlases will be rebuilt at {Em} pixels per em", em);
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

        var fallback = false;
        if (cjk)
        {
            fallback = !_cjk.Covers(text) && _cjkFallback.Covers(text);
            (fallback ? _cjkFallback : _cjk).Ensure(text);
        }

        var (face, fakeBold) = FaceFor(cjk, fallback, bold);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += face.Advance(face.GlyphIndex(rune.Value), fontSize);
        }

        return new Vector2(width + (fakeBold ? FakeBoldOffset(fontSize) : 0f), fontSize * LineHeightFactor);
    }

    /// <inheritdoc />
    public bool CanDraw(char character, bool cjkLine, bool bold) => FaceFor(cjkLine, bold).Face.Has(character);

    /// <summary>Width of a prepared run, exactly as <see cref="Draw"/> advances.</summary>
    public float Width(TextRunCache run, float fontSize, bool bold)
    {
        var (face, fakeBold) = FaceFor(run.Cjk, run.CjkFallback, bold);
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
        if (cache.Cjk)
        {
            if (!cache.CjkFaceChosen)
            {
                // Once per version of the run: a character map lookup per codepoint.
                cache.CjkFallback = !_cjk.Covers(cache.Codepoints) && _cjkFallback.Covers(cache.Codepoints);
                cache.CjkFaceChosen = true;
            }

            var atlas = cache.CjkFallback ? _cjkFallback : _cjk;
            atlas.MarkDrawn();
            if (!cache.CjkReady)
            {
                cache.CjkReady = atlas.Queue(cache.Codepoints);
            }
        }

        return cache;
    }

    /// <summary>
    /// Once a frame, after its runs are prepared: the CJK atlas takes in the codepoints queued and
    /// is let go when unused (see <see cref="CjkAtlas"/>).
    /// </summary>
    public void FlushPending()
    {
        _cjk.Flush();
        _cjkFallback.Flush();
    }

    /// <summary>The face a run is drawn with, and whether its bold is synthesised; a CJK run's is the shipped face's.</summary>
    public (FontFace Face, bool FakeBold) FaceFor(bool cjk, bool bold) => FaceFor(cjk, fallback: false, bold);

    /// <summary>The face a run is drawn with, the installed CJK face for a <paramref name="fallback"/> run, and whether its bold is synthesised.</summary>
    public (FontFace Face, bool FakeBold) FaceFor(bool cjk, bool fallback, bool bold)
    {
        if (cjk && fallback && _cjkFallback.FaceOrRebuild() is { } fallbackFace)
        {
            return (fallbackFace, bold);
        }

        if (cjk && _cjk.FaceOrRebuild() is { } cjkFace)
        {
            return (cjkFace, bold);
        }

        if (bold)
        {
            return Bold is { } boldFace ? (boldFace, false) : (Regular, true);
        }

        return (Regular, false);
    }

    /// <summary>Draws a prepared run with the top-left of its line box at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Draw(TextRunCache run, float x, float y, float fontSize, bool bold, Color color)
    {
        var (face, fakeBold) = FaceFor(run.Cjk, run.CjkFallback, bold);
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
        DropPrefetch();
        DisposeFaces();
        _cjk.Dispose();
        _cjkFallback.Dispose();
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

    private FontFace? LoadFace(FontMatch? match) =>
        PrepareFace(match, _emPixels, _logger) is { } prepared ? Uploaded(prepared, match) : null;

    /// <summary>Opens the file of <paramref name="match"/>; null, with a warning, when it cannot be read.</summary>
    internal static FontFile? OpenFile(FontMatch match, ILogger logger)
    {
        try
        {
            return FontFile.Open(match.Path, match.FaceIndex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            logger.LogWarning("Font {Path} could not be read: {Reason}", match.Path, ex.Message);
            return null;
        }
    }

    private static PreparedFace? PrepareFace(FontMatch? match, int emPixels, ILogger logger)
    {
        if (match is not { } m)
        {
            return null;
        }

        // raylib copies the glyphs it renders into the atlas, so the file is not kept.
        using var file = OpenFile(m, logger);
        if (file is null)
        {
            return null;
        }

        var prepared = PreparedFace.Prepare(file, m.Path, LatinCodepoints, emPixels);
        if (prepared is null)
        {
            logger.LogWarning("Font {Name} could not be loaded by raylib", m.Path);
        }

        return prepared;
    }

    /// <summary>Waits for the prefetch, if one was started, and keeps what it made for first use; the faces are located either way.</summary>
    private void JoinPrefetch()
    {
        TakePrefetch();
        Locate();
    }

    private void TakePrefetch()
    {
        if (_prefetch is { } prefetch)
        {
            _prefetch = null;
            (_preparedRegular, _preparedBold) = prefetch.GetAwaiter().GetResult();
        }
    }

    private void DropPrefetch()
    {
        TakePrefetch();
        _preparedRegular?.Dispose();
        _preparedRegular = null;
        _preparedBold?.Dispose();
        _preparedBold = null;
    }

    private FontFace? Uploaded(PreparedFace prepared, FontMatch? match)
    {
        using (prepared)
        {
            var face = FontFace.Upload(prepared, _logger);
            if (face is not null && match is { } m)
            {
                _logger.LogInformation("Font {Path} (face {Index}) loaded with {Count} glyphs", m.Path, m.FaceIndex, prepared.GlyphCount);
            }

            return face;
        }
    }

    private void Locate()
    {
        if (_located)
        {
            return;
        }

        _located = true;
        using var locator = new FontLocator(_logger);
        _regularMatch = locator.FindRegular(_family);
        _boldMatch = locator.FindBold(_family);
        (_cjkMatch, _cjkFallbackMatch) = locator.FindCjk(_family);
    }

    private FontFace LoadRegular()
    {
        JoinPrefetch();
        FontFace? face;
        if (_preparedRegular is { } prepared)
        {
            _preparedRegular = null;
            face = Uploaded(prepared, _regularMatch);
        }
        else
        {
            face = LoadFace(_regularMatch);
        }

        if (face is null)
        {
            _logger.LogWarning("No TrueType font found for {Family}; text uses raylib's built-in font (ASCII only)", _family);
            _boldUnavailable = true;
            return FontFace.LoadBuiltIn();
        }

        return face;
    }

    private FontFace? LoadBold()
    {
        _ = Regular; // a family without a regular face gets no bold one either
        if (_boldUnavailable)
        {
            return null;
        }

        if (_preparedBold is { } prepared)
        {
            _preparedBold = null;
            _bold = Uploaded(prepared, _boldMatch);
        }
        else
        {
            _bold = LoadFace(_boldMatch);
        }

        if (_bold is null)
        {
            _boldUnavailable = true;
            _logger.LogDebug("No bold face for {Family}; bold text is drawn twice, offset", _family);
        }

        return _bold;
    }

    private void DisposeFaces()
    {
        _regular?.Dispose();
        _regular = null;
        _bold?.Dispose();
        _bold = null;
        _cjk.DropFace();
        _cjkFallback.DropFace();
    }

    private FontMatch? LocateCjk()
    {
        JoinPrefetch();
        return _cjkMatch;
    }

    private FontMatch? LocateCjkFallback()
    {
        JoinPrefetch();
        return _cjkFallbackMatch;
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

    /// <summary>Adds the codepoints <paramref name="first"/> to <paramref name="last"/> to <paramref name="list"/>.</summary>
    internal static void AddRange(List<int> list, int first, int last)
    {
        for (var cp = first; cp <= last; cp++)
        {
            list.Add(cp);
        }
    }
}
