using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// One loaded font atlas with our glyph lookup and metrics. Text is measured and drawn from the
/// same per-glyph advances, so measurement matches the pixels exactly, and nothing is
/// marshalled per glyph.
/// </summary>
/// <remarks>
/// Q: why not raylib's DrawTextEx and MeasureTextEx?
/// A: they take a UTF-8 string (marshalled per call through the string overloads), look glyphs
/// up by a linear search, size fonts by ascender-to-descender height rather than by em, and
/// measure zero-advance glyphs differently from how they draw them.
/// </remarks>
internal sealed unsafe class FontFace : IDisposable
{
    private const int DenseLimit = 0x3000;

    private readonly int[] _dense = new int[DenseLimit];
    private readonly Dictionary<int, int> _sparse = [];
    private readonly int _fallback;
    private readonly bool _owned;
    private readonly float _extraAdvance;
    private Font _font;

    private FontFace(Font font, string name, float emHeightRatio, float ascentEm, float descentEm, bool owned, float extraAdvance)
    {
        _font = font;
        Name = name;
        EmHeightRatio = emHeightRatio;
        AscentEm = ascentEm;
        DescentEm = descentEm;
        _owned = owned;
        _extraAdvance = extraAdvance;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            if ((uint)codepoint < DenseLimit)
            {
                _dense[codepoint] = i + 1;
            }
            else
            {
                _sparse[codepoint] = i;
            }
        }

        _fallback = TryGlyph('?', out var q) ? q : 0;
    }

    /// <summary>Where the face came from, for logs.</summary>
    public string Name { get; }

    /// <summary>Ascender-to-descender height per em (raylib's size unit per our em).</summary>
    public float EmHeightRatio { get; }

    /// <summary>Ascender in ems.</summary>
    public float AscentEm { get; }

    /// <summary>Descender depth in ems.</summary>
    public float DescentEm { get; }

    /// <summary>Atlas texture, for tests and diagnostics.</summary>
    public Texture2D Texture => _font.Texture;

    /// <summary>Loads <paramref name="codepoints"/> of <paramref name="file"/> at <paramref name="emPixels"/> pixels per em; null (and a logged reason) when raylib cannot.</summary>
    public static FontFace? Load(FontFile file, string name, int[] codepoints, int emPixels, ILogger logger)
    {
        using var prepared = PreparedFace.Prepare(file, name, codepoints, emPixels);
        if (prepared is null)
        {
            logger.LogWarning("Font {Name} could not be loaded by raylib", name);
            return null;
        }

        return Upload(prepared, logger);
    }

    /// <summary>Makes the face of glyphs rasterised by <see cref="PreparedFace.Prepare"/>; main thread only. Null (and a logged reason) when there is none or raylib cannot make its texture.</summary>
    public static FontFace? Upload(PreparedFace? prepared, ILogger logger)
    {
        if (prepared is null)
        {
            return null;
        }

        var font = prepared.TakeFont();
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Glyphs == null || font.Recs == null)
        {
            logger.LogWarning("Font {Name} could not be loaded by raylib", prepared.Name);
            UnloadFont(font);
            return null;
        }

        // No mipmaps: atlases are sized for the text on screen (see FontSet), and building them
        // costs start-up time and a third more memory.
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, prepared.Name, prepared.EmHeightRatio, prepared.AscentEm, prepared.DescentEm, owned: true, extraAdvance: 0f);
    }

    /// <summary>raylib's built-in bitmap font: ASCII only, the last resort.</summary>
    public static FontFace LoadBuiltIn()
    {
        var font = GetFontDefault();

        // The built-in glyphs fill a 10-pixel cell with about two pixels below the baseline; raylib
        // spaces them by one cell pixel.
        var cell = Math.Max(1, font.BaseSize);
        return new FontFace(font, "raylib built-in font", 1f, 0.8f, 0.2f, owned: false, extraAdvance: 1f / cell);
    }

    /// <summary>True when the atlas holds <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => TryGlyph(codepoint, out _);

    /// <summary>The glyph for <paramref name="codepoint"/>, or the fallback glyph ("?").</summary>
    public int GlyphIndex(int codepoint) => TryGlyph(codepoint, out var index) ? index : _fallback;

    /// <summary>Pen advance of glyph <paramref name="glyph"/> at an em of <paramref name="emPixels"/>.</summary>
    public float Advance(int glyph, float emPixels)
    {
        var scale = emPixels * EmHeightRatio / _font.BaseSize;
        var g = _font.Glyphs[glyph];
        var advance = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[glyph].Width;
        return (advance * scale) + (_extraAdvance * _font.BaseSize * scale);
    }

    /// <summary>Draws glyph <paramref name="glyph"/> with its pen at <paramref name="penX"/> on the baseline <paramref name="baselineY"/>.</summary>
    public void DrawGlyph(int glyph, float penX, float baselineY, float emPixels, Color color)
    {
        var rec = _font.Recs[glyph];
        if (rec.Width <= 0f || rec.Height <= 0f)
        {
            return;
        }

        var g = _font.Glyphs[glyph];
        var scale = emPixels * EmHeightRatio / _font.BaseSize;
        var pad = (float)_font.GlyphPadding;
        var top = baselineY - (AscentEm * emPixels);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        var target = new Rectangle(
            penX + ((g.OffsetX - pad) * scale),
            top + ((g.OffsetY - pad) * scale),
            source.Width * scale,
            source.Height * scale);
        DrawTexturePro(_font.Texture, source, target, Vector2.Zero, 0f, color);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0)
        {
            UnloadFont(_font);
        }

        _font = default;
    }

    private bool TryGlyph(int codepoint, out int index)
    {
        if ((uint)codepoint < DenseLimit)
        {
            index = _dense[codepoint] - 1;
            return index >= 0;
        }

        return _sparse.TryGetValue(codepoint, out index);
    }
}
