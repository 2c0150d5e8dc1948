using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Storage;

/// <summary>fsync on a directory, which .NET has no managed call for.</summary>
internal static partial class NativeDirectorySync
{
    private const int ReadOnly = 0;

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
            if (FSync(fd) != 0)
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

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
