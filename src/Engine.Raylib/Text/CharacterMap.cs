using System.Buffers.Binary;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// The Unicode character map of one face ('cmap', format 12 or 4): which codepoints the face
/// really has a glyph for.
/// </summary>
/// <remarks>
/// Q: why read it ourselves?
/// A: raylib rasterises every codepoint it is asked for and quietly gives a missing one the
/// face's empty "not defined" glyph, so its atlas cannot tell a face that lacks Latin letters
/// (fallback CJK faces do) from one that has them; and fontconfig is not on every machine.
/// </remarks>
internal readonly struct CharacterMap
{
    private const uint CmapTag = 0x636D6170; // "cmap"

    private readonly int _offset;
    private readonly int _format;

    private CharacterMap(int offset, int format)
    {
        _offset = offset;
        _format = format;
    }

    /// <summary>
    /// The best Unicode subtable of the face whose table directory is at the start of
    /// <paramref name="font"/>: full-range (format 12) before basic-plane (format 4). A face
    /// without one maps nothing.
    /// </summary>
    public static CharacterMap Find(ReadOnlySpan<byte> font)
    {
        try
        {
            return FindUnchecked(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A truncated table maps nothing rather than failing the face: its outlines may still draw.
            return default;
        }
    }

    /// <summary>True when the face has a glyph for <paramref name="codepoint"/> (not the "not defined" glyph 0).</summary>
    public bool Maps(ReadOnlySpan<byte> font, int codepoint)
    {
        try
        {
            return _format switch
            {
                12 => GlyphFormat12(font, codepoint) != 0,
                4 => codepoint is >= 0 and <= 0xFFFF && GlyphFormat4(font, codepoint) != 0,
                _ => false,
            };
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static CharacterMap FindUnchecked(ReadOnlySpan<byte> font)
    {
        var cmap = TableOffset(font, CmapTag);
        if (cmap < 0)
        {
            return default;
        }

        var best = default(CharacterMap);
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var at = cmap + (int)U32(font, record + 4);
            var format = U16(font, at);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            if (format == 12)
            {
                return new CharacterMap(at, 12);
            }

            if (format == 4 && best._format == 0)
            {
                best = new CharacterMap(at, 4);
            }
        }

        return best;
    }

    private static int TableOffset(ReadOnlySpan<byte> font, uint tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (16 * i);
            if (U32(font, record) == tag)
            {
                return (int)U32(font, record + 8);
            }
        }

        return -1;
    }

    private int GlyphFormat4(ReadOnlySpan<byte> font, int c)
    {
        var segments = U16(font, _offset + 6) / 2;
        var ends = _offset + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);

        // Segments are sorted by end code: find the first that ends at or after c.
        int lo = 0, hi = segments - 1, segment = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(font, ends + (2 * mid)) >= c)
            {
                segment = mid;
                hi = mid - 1;
            }
            else
            {
                lo = mid + 1;
            }
        }

        if (segment < 0 || U16(font, starts + (2 * segment)) > c)
        {
            return 0;
        }

        var start = U16(font, starts + (2 * segment));
        var delta = U16(font, deltas + (2 * segment));
        var rangeAt = rangeOffsets + (2 * segment);
        var range = U16(font, rangeAt);
        if (range == 0)
        {
            return (c + delta) & 0xFFFF;
        }

        var glyph = U16(font, rangeAt + range + (2 * (c - start)));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int GlyphFormat12(ReadOnlySpan<byte> font, int c)
    {
        var groups = (int)U32(font, _offset + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var group = _offset + 16 + (12 * mid);
            var first = U32(font, group);
            var last = U32(font, group + 4);
            if ((uint)c < first)
            {
                hi = mid - 1;
            }
            else if ((uint)c > last)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(font, group + 8) + ((uint)c - first));
            }
        }

        return 0;
    }

    private static ushort U16(ReadOnlySpan<byte> font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> font, int offset) => BinaryPrimitives.ReadUInt32BigEndian(font.Slice(offset, 4));
}
