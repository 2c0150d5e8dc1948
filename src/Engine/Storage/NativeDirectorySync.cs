using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Woodcutter.Engine.Storage;

/// <summary>
/// fsync on a directory, which .NET has no managed call for; and on macOS, a flush that reaches
/// the disk's own storage for files and directories alike.
/// </summary>
/// <remarks>
/// Q: Why is fsync not enough on macOS?<br/>
/// A: There it hands the data to the drive, whose cache may still lose it (and reorder it) in a power
/// cut; only fcntl's F_FULLFSYNC asks the drive to write it through. A save that survives a crash of
/// the game but not of the machine is not durable. Where the file system does not support it (some
/// network and FAT volumes), F_FULLFSYNC fails and the plain fsync is what there is.
/// </remarks>
internal static partial class NativeDirectorySync
{
    private const int ReadOnly = 0;
    private const int FullFileSync = 51; // F_FULLFSYNC

    /// <summary>True where a durable flush needs F_FULLFSYNC on top of fsync.</summary>
    private static bool NeedsFullSync => OperatingSystem.IsMacOS();

    /// <summary>Flushes an open file's contents as durably as the system allows; throws <see cref="IOException"/> on failure.</summary>
    public static void FlushFile(SafeFileHandle handle)
    {
        if (NeedsFullSync && Fcntl((int)handle.DangerousGetHandle(), FullFileSync) == 0)
        {
            return;
        }

        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Flushes the directory entry table of <paramref name="folder"/>; throws <see cref="IOException"/> on failure.</summary>
    public static void Flush(string folder)
    {
        // O_RDONLY without O_DIRECTORY: the flag's value differs between Linux architectures and
        // macOS, and opening a directory read-only is allowed everywhere we run.
        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            throw new IOException($"Cannot open folder {folder} to flush it: {LastError()}");
        }

        try
        {
            if ((!NeedsFullSync || Fcntl(fd, FullFileSync) != 0) && FSync(fd) != 0)
            {
                throw new IOException($"Cannot flush folder {folder}: {LastError()}");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static string LastError() => new Win32Exception(Marshal.GetLastPInvokeError()).Message;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    // fcntl takes further arguments only for other commands; none are declared, since variadic ones
    // travel differently from fixed ones on Apple's arm64.
    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
