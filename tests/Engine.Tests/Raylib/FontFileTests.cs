using System.Buffers.Binary;
using Woodcutter.Engine.Raylib.Text;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>Fonts in collections (most CJK fonts) must come out as standalone fonts raylib can read.</summary>
public sealed class FontFileTests
{
    [Fact]
    public void A_face_of_a_collection_is_copied_out_with_its_own_tables_and_metrics()
    {
        var collection = Collection(Face(unitsPerEm: 1000, ascender: 880, descender: -120, marker: 0x11), Face(unitsPerEm: 2048, ascender: 1900, descender: -500, marker: 0x22));

        var second = FontFile.Parse(collection, faceIndex: 1);

        Assert.Equal(2048, second.UnitsPerEm);
        Assert.Equal((1900 - -500) / 2048f, second.EmHeightRatio, 5);
        Assert.Equal(1900 / 2048f, second.AscentEm, 5);

        // The copy is a plain font whose table offsets point inside itself.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(second.Data));
        var again = FontFile.Parse(second.Data, faceIndex: 0);
        Assert.Equal(2048, again.UnitsPerEm);
        Assert.Contains((byte)0x22, second.Data);
        Assert.DoesNotContain((byte)0x11, second.Data);
    }

    [Fact]
    public void Truncated_or_missing_faces_are_reported_as_bad_data()
    {
        var font = Face(unitsPerEm: 1000, ascender: 800, descender: -200, marker: 0x33);

        Assert.Throws<InvalidDataException>(() => FontFile.Parse(font[..40], 0));
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(Collection(font), faceIndex: 1));
    }

    /// <summary>A minimal sfnt with 'head', 'hhea' and a filler table holding <paramref name="marker"/> bytes.</summary>
    private static byte[] Face(int unitsPerEm, short ascender, short descender, byte marker)
    {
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
        var size = header + tables.Sum(t => (t.Data.Length + 3) & ~3);
        var font = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), (ushort)tables.Length);
        var offset = header;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(font.AsSpan(offset));
            offset += (tables[i].Data.Length + 3) & ~3;
        }

        return font;
    }

    /// <summary>A collection of <paramref name="faces"/>, their table offsets rewritten to count from the collection's start.</summary>
    private static byte[] Collection(params byte[][] faces)
    {
        var header = 12 + (4 * faces.Length);
        var output = new List<byte>(new byte[header]);
        var directoryOffsets = new int[faces.Length];
        for (var f = 0; f < faces.Length; f++)
        {
            var face = (byte[])faces[f].Clone();
            var start = output.Count;
            directoryOffsets[f] = start;
            var count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                var at = face.AsSpan(12 + (16 * i) + 8);
                BinaryPrimitives.WriteUInt32BigEndian(at, BinaryPrimitives.ReadUInt32BigEndian(at) + (uint)start);
            }

            output.AddRange(face);
        }

        var bytes = output.ToArray();
        System.Text.Encoding.ASCII.GetBytes("ttcf").CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Length);
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + (4 * f)), (uint)directoryOffsets[f]);
        }

        return bytes;
    }
}
