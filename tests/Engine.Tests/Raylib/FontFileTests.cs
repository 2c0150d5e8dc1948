/*
 * Builds small fonts and font collections in memory and checks that FontFile turns the chosen face
 * into a standalone font with the right metrics. Face makes one font through Sfnt, and Collection
 * or CollectionWithDirectoryLast packs such fonts into a collection with table offsets rewritten
 * to match. Each face has its own units per em and marker byte, so a result shows which face it
 * came from. TableOffset reads the directory of the resulting data independently of FontFile.
 */
using System.Buffers.Binary;
using Woodcutter.Engine.Raylib.Text;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>Fonts in collections (most CJK fonts) must come out as standalone fonts raylib can read.</summary>
public sealed class FontFileTests
{
    [Fact]
    public void A_face_of_a_collection_reads_as_a_plain_font_with_its_own_tables_and_metrics()
    {
        var collection = Collection(Face(unitsPerEm: 1000, ascender: 880, descender: -120, marker: 0x11), Face(unitsPerEm: 2048, ascender: 1900, descender: -500, marker: 0x22));

        using var second = FontFile.Parse(collection, faceIndex: 1);

        Assert.Equal(2048, second.UnitsPerEm);
        // The descender is negative, so subtracting it adds its depth: (1900 + 500) / 2048 is
        // about 1.172.
        Assert.Equal((1900 - -500) / 2048f, second.EmHeightRatio, 5);
        Assert.Equal(1900 / 2048f, second.AscentEm, 5);

        // raylib reads the first face of what it is given: that must now be the chosen one.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(second.Data));
        // Were Data still a collection, face 0 would be the first one, with 1000 units per em.
        using var again = FontFile.Parse(second.Data, faceIndex: 0);
        Assert.Equal(2048, again.UnitsPerEm);
        // The offset is looked up in Data itself and used from its start, so this fails if the
        // table offsets don't fit the returned bytes. The first face would give 0x11.
        Assert.Equal(0x22, second.Data[TableOffset(second.Data, "fill")]);
    }

    [Fact]
    public void A_mapped_collection_gives_the_chosen_face_and_leaves_the_file_on_disk_as_it_was()
    {
        var collection = Collection(Face(unitsPerEm: 1000, ascender: 880, descender: -120, marker: 0x11), Face(unitsPerEm: 2048, ascender: 1900, descender: -500, marker: 0x22));
        var path = Path.Combine(Path.GetTempPath(), $"woodcutter-font-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(path, collection);
        try
        {
            // The inner scope closes the font before the file is read back, reopened and deleted.
            using (var second = FontFile.Open(path, faceIndex: 1))
            {
                Assert.Equal(2048, second.UnitsPerEm);
                Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(second.Data));
                Assert.Equal(0x22, second.Data[TableOffset(second.Data, "fill")]);
            }

            // Data began with a plain font header while the file holds a collection, so any change
            // made for that must stay in memory. Opening face 0 afterwards confirms that the other
            // face is still usable.
            Assert.Equal(collection, File.ReadAllBytes(path));
            using var first = FontFile.Open(path, faceIndex: 0);
            Assert.Equal(1000, first.UnitsPerEm);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_collection_whose_header_has_no_room_for_the_directory_has_its_face_copied_out()
    {
        // The collection header is 16 bytes and the first table follows at once, while a directory
        // of three tables needs 12 + 3 * 16 = 60 bytes. Writing it at offset 0 would overwrite
        // table data.
        var collection = CollectionWithDirectoryLast(Face(unitsPerEm: 1000, ascender: 880, descender: -120, marker: 0x11));

        using var face = FontFile.Parse(collection, faceIndex: 0);

        Assert.Equal(1000, face.UnitsPerEm);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face.Data));
        Assert.Equal(0x11, face.Data[TableOffset(face.Data, "fill")]);
    }

    /// <summary>
    /// The fixed part of a font header is 12 bytes, so 11 is one byte short of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_missing_empty_or_truncated_font_file_is_refused_as_unreadable_or_bad_data(int length)
    {
        var path = Path.Combine(Path.GetTempPath(), $"woodcutter-font-{Guid.NewGuid():N}.ttf");
        // The file doesn't exist yet at this point. ThrowsAny also accepts subclasses such as
        // FileNotFoundException, whereas the Throws below wants exactly InvalidDataException.
        Assert.ThrowsAny<IOException>(() => FontFile.Open(path, 0));
        File.WriteAllBytes(path, Face(unitsPerEm: 1000, ascender: 800, descender: -200, marker: 0x33)[..length]);
        try
        {
            Assert.Throws<InvalidDataException>(() => FontFile.Open(path, 0));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Truncated_or_missing_faces_are_reported_as_bad_data()
    {
        var font = Face(unitsPerEm: 1000, ascender: 800, descender: -200, marker: 0x33);

        // Forty bytes end inside the second of three table records, which runs from 28 to 44.
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(font.AsSpan(0, 40), 0));
        // A collection of one face has only index 0.
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(Collection(font), faceIndex: 1));
    }

    /// <summary>
    /// Walks the 16-byte records that start at byte 12; in each, the tag is at 0 and the table's
    /// offset at 8. The result counts from the start of the span, so the span must begin at the
    /// font header.
    /// </summary>
    private static int TableOffset(ReadOnlySpan<byte> font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = font[(12 + (16 * i))..];
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }

        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>A minimal sfnt with 'head', 'hhea' and a filler table holding <paramref name="marker"/> bytes.</summary>
    private static byte[] Face(int unitsPerEm, short ascender, short descender, byte marker)
    {
        // Only the fields these tests need are filled in: units per em at byte 18 of 'head',
        // ascender and descender at bytes 4 and 6 of 'hhea'. The rest stays zero.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descender);
        var fill = Enumerable.Repeat(marker, 7).ToArray(); // odd length: the copy must pad it
        return Sfnt(("head", head), ("hhea", hhea), ("fill", fill));
    }

    private static byte[] Sfnt(params (string Tag, byte[] Data)[] tables)
    {
        var header = 12 + (16 * tables.Length);
        // Each table is padded to a multiple of four: the 7-byte filler takes (7 + 3) & ~3 = 8
        // bytes. A font from Face is 60 + 56 + 36 + 8 = 160 bytes.
        var size = header + tables.Sum(t => (t.Data.Length + 3) & ~3);
        var font = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), (ushort)tables.Length);
        var offset = header;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            // The offset counts from the start of the font, so the tables of Face land at 60, 116
            // and 152. The length written next is the real one without padding, and the checksum
            // at byte 4 of the record stays zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(font.AsSpan(offset));
            offset += (tables[i].Data.Length + 3) & ~3;
        }

        return font;
    }

    /// <summary>A one-face collection whose table directory comes after the tables, so its first table starts where a directory at offset 0 would end.</summary>
    private static byte[] CollectionWithDirectoryLast(byte[] face)
    {
        // Twelve fixed bytes plus one 4-byte face offset.
        const int header = 16;
        var count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        var directoryLength = 12 + (16 * count);
        var tables = face[directoryLength..];
        var directory = face[..directoryLength];
        for (var i = 0; i < count; i++)
        {
            var at = directory.AsSpan(12 + (16 * i) + 8);
            // The tables move from just behind the directory to just behind the collection header,
            // so 'head' goes from 60 to 60 - 60 + 16 = 16. Every offset is at least
            // directoryLength, so the unsigned subtraction can't wrap.
            BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) - (uint)directoryLength + header);
        }

        var bytes = new byte[header + tables.Length + directory.Length];
        System.Text.Encoding.ASCII.GetBytes("ttcf").CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 1);
        // The single face offset points behind the tables: 16 + 100 = 116 for a font from Face.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), (uint)(header + tables.Length));
        tables.CopyTo(bytes, header);
        directory.CopyTo(bytes, header + tables.Length);
        return bytes;
    }

    /// <summary>A collection of <paramref name="faces"/>, their table offsets rewritten to count from the collection's start.</summary>
    private static byte[] Collection(params byte[][] faces)
    {
        var header = 12 + (4 * faces.Length);
        var output = new List<byte>(new byte[header]);
        var directoryOffsets = new int[faces.Length];
        for (var f = 0; f < faces.Length; f++)
        {
            // The offsets are rewritten in a copy, so the caller's array stays a valid font of its
            // own.
            var face = (byte[])faces[f].Clone();
            var start = output.Count;
            directoryOffsets[f] = start;
            var count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                var at = face.AsSpan(12 + (16 * i) + 8);
                // With two faces the header is 20 bytes, so the first 'head' moves from 60 to 80.
                // The second face starts at 20 + 160 = 180, and its 'head' is at 240.
                BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)start);
            }

            output.AddRange(face);
        }

        var bytes = output.ToArray();
        System.Text.Encoding.ASCII.GetBytes("ttcf").CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Length);
        // Filled in last, because a face's start is known only once the faces before it have been
        // added.
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + (4 * f)), (uint)directoryOffsets[f]);
        }

        return bytes;
    }
}
