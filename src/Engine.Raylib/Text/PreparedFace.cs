using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// A face's glyphs rasterised and packed into an atlas image: the CPU half of loading a font,
/// which needs no graphics context and so may run on a worker while the window opens.
/// <see cref="FontFace.Upload"/> makes the texture on the main thread.
/// </summary>
internal sealed unsafe class PreparedFace : IDisposable
{
    // raylib's padding around each glyph in its atlases.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private PreparedFace(FontFile file, string name, int emPixels, int glyphCount, int baseSize, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Name = name;
        EmPixels = emPixels;
        EmHeightRatio = file.EmHeightRatio;
        AscentEm = file.AscentEm;
        DescentEm = file.DescentEm;
        GlyphCount = glyphCount;
        BaseSize = baseSize;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Name { get; }

    public int EmPixels { get; }

    public float EmHeightRatio { get; }

    public float AscentEm { get; }

    public float DescentEm { get; }

    public int GlyphCount { get; }

    public int BaseSize { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of <paramref name="file"/> at <paramref name="emPixels"/> pixels per em; null when raylib cannot read the file.</summary>
    public static PreparedFace? Prepare(FontFile file, string name, int[] codepoints, int emPixels)
    {
        var pixelHeight = Math.Max(8, (int)MathF.Round(emPixels * file.EmHeightRatio));
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = LoadFontData(file.Pointer, file.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelHeight, GlyphPadding, 0);

        // raylib would keep every glyph's bitmap besides the atlas, for image work this engine
        // never does; text is drawn from the atlas alone.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new PreparedFace(file, name, emPixels, codepoints.Length, pixelHeight, glyphs, recs, atlas);
    }

    /// <summary>Hands the glyphs and the atlas over to a font whose texture is made from the atlas; main thread only.</summary>
    public Font TakeFont()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = _atlas.Data == null ? default : LoadTextureFromImage(_atlas),
        };
        UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }

        UnloadFontData(_glyphs, GlyphCount);
        MemFree(_recs);
        UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
