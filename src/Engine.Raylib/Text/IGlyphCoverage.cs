namespace Woodcutter.Engine.Raylib.Text;

/// <summary>Tells which characters a font face has glyphs for.</summary>
internal interface IGlyphCoverage
{
    /// <summary>
    /// The first of <paramref name="codepoints"/> that <paramref name="face"/> has no glyph for,
    /// or null when it has them all (an unreadable face has none).
    /// </summary>
    int? FirstMissing(FontMatch face, ReadOnlySpan<int> codepoints);
}
