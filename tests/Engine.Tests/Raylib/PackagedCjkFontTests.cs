/*
 * Checks that the packaged Japanese font has a glyph for each character from U+3000 up that occurs
 * in the C# sources under src. The test walks up from the test binaries to the repository root,
 * scans the sources rune by rune and collects what the font's character map lacks.
 * MappedCodepoints parses that map by hand, apart from the engine's FontFile, so
 * JapaneseFaceChoiceTests can also use it as a second opinion on the engine's reader.
 */
using System.Buffers.Binary;
using System.Text;
using Woodcutter.Engine.Raylib.Text;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>The Japanese font shipped beside the executable covers every Japanese character the sources hold.</summary>
public sealed class PackagedCjkFontTests
{
    [Fact]
    public void The_shipped_subset_maps_every_japanese_character_of_the_game_and_the_servers_default_message()
    {
        var font = File.ReadAllBytes(FontLocator.PackagedCjkPath);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(FontLocator.PackagedCjkPath)!, "OFL.txt")), "the licence travels with the font");
        using (var parsed = FontFile.Parse(font, 0))
        {
            Assert.True(parsed.IsCff);
        }

        var mapped = MappedCodepoints(font);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (var rune in File.ReadAllText(path).EnumerateRunes())
            {
                // Going by runes keeps surrogate pairs whole. The map read here ends below
                // U+10000, so a source character beyond that is reported as missing.
                if (rune.Value >= 0x3000 && !mapped.Contains(rune.Value))
                {
                    missing.Add($"{rune} (U+{rune.Value:X4}) in {Path.GetFileName(path)}");
                }
            }
        }

        Assert.True(missing.Count == 0, "run tools/CjkFont/make_cjk_subset.py; missing: " + string.Join(", ", missing));
        Assert.Contains(0x3042, mapped); // hiragana "a", the face's probe
    }

    private static string RepositoryRoot()
    {
        // Starts at the folder of the test binaries and climbs until the solution file is found;
        // reaching the drive's root without it throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Woodcutter.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The codepoints the font's Unicode BMP character map (format 4) gives a glyph.</summary>
    internal static HashSet<int> MappedCodepoints(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The table directory starts at byte 12 with 16 bytes a record: a four-letter tag,
            // then the table's offset 8 bytes in. The third record (i = 2) is at 12 + 32 = 44.
            var record = 12 + (16 * i);
            if (Encoding.ASCII.GetString(font, record, 4) == "cmap")
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        Assert.True(cmap >= 0, "no cmap table");
        var result = new HashSet<int>();
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < subtables; i++)
        {
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 4 + (8 * i)));
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + (8 * i)));
            // Only Windows-platform subtables in format 4 are read. Several matching ones would
            // add to the same set.
            if (platform != 3 || BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) != 4)
            {
                continue;
            }

            // The field holds twice the segment count, hence the halving.
            var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
            int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
            var ends = at + 14;
            // The extra 2 skips a padding word between the end codes and the start codes; without
            // it each later array would be read one entry off.
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var ranges = deltas + (2 * segments);
            for (var s = 0; s < segments; s++)
            {
                int end = U16(ends + (2 * s)), start = U16(starts + (2 * s)), delta = U16(deltas + (2 * s)), range = U16(ranges + (2 * s));
                // 0xFFFF only closes the segment list and is no character. The counter is an int,
                // so it can pass an end of 0xFFFF without wrapping.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A zero range maps by adding delta modulo 65536. Otherwise range is a byte
                    // distance from its own slot in the array to the segment's glyph entries, so
                    // that slot's address is part of the sum. Glyph 0 means the font has none.
                    var glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + (2 * s) + range + (2 * (c - start)));
                    if (glyph != 0 && (range == 0 || ((glyph + delta) & 0xFFFF) != 0))
                    {
                        result.Add(c);
                    }
                }
            }
        }

        return result;
    }
}
