using System.Runtime.InteropServices;

namespace Woodcutter.Server;

/// <summary>Whether a path names a regular file, asked before the file is opened.</summary>
/// <remarks>
/// Q: Why ask before opening?<br/>
/// A: Opening a named pipe (FIFO) for reading waits, inside the open call, until something opens
///    it for writing: a document setting that names one would hold the start for ever. A device
///    or a socket is no document either (a directory fails to open at once, and says so). .NET tells a directory from a file but no more, so on
///    Linux the file's type comes from <c>statx</c>, whose record is laid out the same on every
///    architecture. Elsewhere only what the attributes tell is refused.
/// </remarks>
internal static partial class DocumentFileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularFile = 0x8000;
    private const ushort Fifo = 0x1000;
    private const ushort CharacterDevice = 0x2000;
    private const ushort Directory = 0x4000;
    private const ushort BlockDevice = 0x6000;
    private const ushort Socket = 0xC000;

    /// <summary>
    /// What <paramref name="path"/> is when it is neither a regular file nor a directory ("a named
    /// pipe (FIFO)"), or null when it is one of those (a link to one included) or its type cannot be
    /// told; a missing file and a directory are left to the open to report.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            return LinuxRefusal(path);
        }

        try
        {
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string? LinuxRefusal(string path)
    {
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, out var status) != 0 || (status.Mask & StatxType) == 0)
            {
                return null;
            }

            return (status.Mode & TypeMask) switch
            {
                RegularFile => null,
                Fifo => "a named pipe (FIFO)",
                CharacterDevice or BlockDevice => "a device",
                Directory => null,
                Socket => "a socket",
                _ => "not a regular file",
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx (older than glibc 2.28): the open reports what it can.
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxRecord status);

    /// <summary>The kernel's <c>struct statx</c>: 256 bytes, of which the mask and the mode are read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(0)]
        public uint Mask;

        [FieldOffset(28)]
        public ushort Mode;
    }
}
