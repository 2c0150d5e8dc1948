namespace Woodcutter.Engine.Raylib.Text;

/// <summary>Coverage read from the face's own character map; opening is a file mapping, so only the pages the lookups touch are read.</summary>
internal sealed class CharacterMapCoverage : IGlyphCoverage
{
    /// <inheritdoc />
    public int? FirstMissing(FontMatch face, ReadOnlySpan<int> codepoints)
    {
        FontFile file;
        try
        {
            file = FontFile.Open(face.Path, face.FaceIndex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return codepoints.IsEmpty ? null : codepoints[0];
        }

        using (file)
        {
            foreach (var cp in codepoints)
            {
                if (!file.HasGlyph(cp))
                {
                    return cp;
                }
            }

            return null;
        }
    }
}
