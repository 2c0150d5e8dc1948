using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// One face of an OpenType file, ready for raylib's loader, with the vertical metrics the
/// loader scales by.
/// </summary>
/// <remarks>
/// <para>Q: why is the file mapped rather than read?
/// A: a CJK font is 15 to 25 MB and the game draws a few hundred of its glyphs. Mapped, only the
/// pages the glyph loader touches become resident, and they are the system's file cache, not the
/// game's heap; read into memory, the whole file (and, for a collection, a copy of its face) was
/// more than a third of the game's resident memory.</para>
/// <para>Q: how does raylib, which reads only a font's first face, get a face of a collection
/// (.ttc, as most CJK fonts ship)?
/// A: a collection's table offsets already count from the start of the file, so the chosen face's
/// table directory is written over the collection header in a private copy-on-write page; the
/// file on disk is never written. A collection whose header has no room for it (none seen so
/// far) has its face copied out into a standalone font instead.</para>
/// </remarks>
internal sealed unsafe class FontFile : IDisposable
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint CffTag = 0x4F54544F; // "OTTO"
    private const uint HeadTag = 0x68656164; // "head"
    private const uint HheaTag = 0x68686561; // "hhea"

    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly GCHandle _pin;
    private readonly CharacterMap _characterMap;
    private byte* _data;

    private FontFile(MemoryMappedFile? map, MemoryMappedViewAccessor? view, GCHandle pin, byte* data, int length)
    {
        _map = map;
        _view = view;
        _pin = pin;
        _data = data;
        Length = length;
        var font = Data;
        var head = FindTable(font, 0, HeadTag) ?? throw new InvalidDataException("The font has no 'head' table.");
        var hhea = FindTable(font, 0, HheaTag) ?? throw new InvalidDataException("The font has no 'hhea' table.");
        UnitsPerEm = ReadU16(font, head.Offset + 18);
        Ascender = (short)ReadU16(font, hhea.Offset + 4);
        Descender = (short)ReadU16(font, hhea.Offset + 6);
        if (UnitsPerEm == 0 || Ascender - Descender <= 0)
        {
            throw new InvalidDataException("The font's vertical metrics are empty.");
        }

        IsCff = ReadU32(font, 0) == CffTag;
        _characterMap = CharacterMap.Find(font);
    }

    /// <summary>The font's bytes as raylib reads them: a plain font whose first face is the chosen one.</summary>
    public ReadOnlySpan<byte> Data => _data == null ? throw new ObjectDisposedException(nameof(FontFile)) : new ReadOnlySpan<byte>(_data, Length);

    /// <summary>Start of <see cref="Data"/>, stable for the file's lifetime, for raylib's loader.</summary>
    public byte* Pointer => _data == null ? throw new ObjectDisposedException(nameof(FontFile)) : _data;

    /// <summary>Length of <see cref="Data"/> in bytes.</summary>
    public int Length { get; }

    /// <summary>True for CFF outlines (.otf), false for TrueType outlines.</summary>
    public bool IsCff { get; }

    /// <summary>Design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Horizontal-header ascender in design units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>Horizontal-header descender in design units (negative, below the baseline).</summary>
    public int Descender { get; }

    /// <summary>Ascender in ems.</summary>
    public float AscentEm => (float)Ascender / UnitsPerEm;

    /// <summary>Descender depth in ems (positive).</summary>
    public float DescentEm => -(float)Descender / UnitsPerEm;

    /// <summary>
    /// raylib sizes a font by ascender-to-descender height; this is that height per em, so a
    /// font drawn at <c>em * EmHeightRatio</c> pixels has an em of <c>em</c> pixels.
    /// </summary>
    public float EmHeightRatio => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>True when the face has its own glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => _characterMap.Maps(Data, codepoint);

    /// <summary>
    /// Maps face <paramref name="faceIndex"/> of the font or collection at <paramref name="path"/>;
    /// throws <see cref="InvalidDataException"/> when malformed and <see cref="IOException"/> when unreadable.
    /// </summary>
    public static FontFile Open(string path, int faceIndex)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length is < 12 or > int.MaxValue)
        {
            throw new InvalidDataException("The font file is truncated or too large.");
        }

        var length = (int)stream.Length;
        var map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: true);
        MemoryMappedViewAccessor view;
        byte* data = null;
        try
        {
            view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.CopyOnWrite);
        }
        catch
        {
            map.Dispose();
            throw;
        }

        try
        {
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        }
        catch
        {
            view.Dispose();
            map.Dispose();
            throw;
        }

        byte[]? copy;
        try
        {
            data += view.PointerOffset;
            copy = ChooseFace(new Span<byte>(data, length), faceIndex);
            if (copy is null)
            {
                return new FontFile(map, view, default, data, length);
            }
        }
        catch
        {
            Release(map, view);
            throw;
        }

        Release(map, view);
        return FromArray(copy);
    }

    /// <summary>Face <paramref name="faceIndex"/> of a font or collection held in memory (a private copy is made); throws <see cref="InvalidDataException"/> when malformed.</summary>
    public static FontFile Parse(ReadOnlySpan<byte> file, int faceIndex)
    {
        var copy = file.ToArray();
        return FromArray(ChooseFace(copy, faceIndex) ?? copy);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_data == null)
        {
            return;
        }

        _data = null;
        if (_view is not null)
        {
            Release(_map!, _view);
        }

        if (_pin.IsAllocated)
        {
            _pin.Free();
        }
    }

    private static FontFile FromArray(byte[] data)
    {
        var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        try
        {
            return new FontFile(null, null, pin, (byte*)pin.AddrOfPinnedObject(), data.Length);
        }
        catch
        {
            pin.Free();
            throw;
        }
    }

    private static void Release(MemoryMappedFile map, MemoryMappedViewAccessor view)
    {
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }

    /// <summary>
    /// Makes face <paramref name="faceIndex"/> of a collection the first face of <paramref name="file"/>,
    /// in place; returns a standalone copy instead when the header has no room for its directory,
    /// and null when the file is ready (in place, or not a collection).
    /// </summary>
    private static byte[]? ChooseFace(Span<byte> file, int faceIndex)
    {
        if (file.Length < 12 || ReadU32(file, 0) != CollectionTag)
        {
            return null;
        }

        var directory = FaceDirectory(file, faceIndex);
        if (!DirectoryFitsOverHeader(file, directory))
        {
            return ExtractFace(file, directory);
        }

        MoveDirectoryToStart(file, directory);
        return null;
    }

    private static int FaceDirectory(ReadOnlySpan<byte> file, int faceIndex)
    {
        var count = (int)ReadU32(file, 8);
        if (faceIndex < 0 || faceIndex >= count)
        {
            throw new InvalidDataException($"Face {faceIndex} is not in a collection of {count}.");
        }

        return (int)ReadU32(file, 12 + (4 * faceIndex));
    }

    /// <summary>True when every table of the face starts past a directory written at the start of the file.</summary>
    private static bool DirectoryFitsOverHeader(ReadOnlySpan<byte> file, int directory)
    {
        var tableCount = ReadU16(file, directory + 4);
        var headerLength = 12 + (16 * tableCount);
        Check(file, directory, headerLength);
        for (var i = 0; i < tableCount; i++)
        {
            var offset = ReadU32(file, directory + 12 + (16 * i) + 8);
            if (offset < headerLength)
            {
                return false;
            }
        }

        return true;
    }

    private static void MoveDirectoryToStart(Span<byte> file, int directory)
    {
        var headerLength = 12 + (16 * ReadU16(file, directory + 4));
        if (directory != 0)
        {
            // The source and the target may overlap; Span.CopyTo copies as memmove does.
            file.Slice(directory, headerLength).CopyTo(file);
        }
    }

    /// <summary>Copies the tables of the face whose table directory starts at <paramref name="directory"/> into a standalone font.</summary>
    private static byte[] ExtractFace(ReadOnlySpan<byte> file, int directory)
    {
        var tableCount = ReadU16(file, directory + 4);
        var headerLength = 12 + (16 * tableCount);
        Check(file, directory, headerLength);
        var total = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + (16 * i);
            var offset = (int)ReadU32(file, record + 8);
            var length = (int)ReadU32(file, record + 12);
            Check(file, offset, length);
            total += Align4(length);
        }

        var output = new byte[total];
        file.Slice(directory, 12).CopyTo(output);
        var write = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + (16 * i);
            var offset = (int)ReadU32(file, record + 8);
            var length = (int)ReadU32(file, record + 12);
            file.Slice(record, 8).CopyTo(output.AsSpan(12 + (16 * i)));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + (16 * i) + 8), (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + (16 * i) + 12), (uint)length);
            file.Slice(offset, length).CopyTo(output.AsSpan(write));
            write += Align4(length);
        }

        return output;
    }

    private static (int Offset, int Length)? FindTable(ReadOnlySpan<byte> data, int directory, uint tag)
    {
        Check(data, directory, 12);
        var tableCount = ReadU16(data, directory + 4);
        Check(data, directory, 12 + (16 * tableCount));
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory + 12 + (16 * i);
            if (ReadU32(data, record) == tag)
            {
                var offset = (int)ReadU32(data, record + 8);
                var length = (int)ReadU32(data, record + 12);
                Check(data, offset, length);
                return (offset, length);
            }
        }

        return null;
    }

    private static int Align4(int length) => (length + 3) & ~3;

    private static void Check(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
        {
            throw new InvalidDataException("The font file is truncated.");
        }
    }

    private static uint ReadU32(ReadOnlySpan<byte> data, int offset)
    {
        Check(data, offset, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
    }

    private static ushort ReadU16(ReadOnlySpan<byte> data, int offset)
    {
        Check(data, offset, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
    }
}
