using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Storage;

/// <summary>
/// The store's write and replace through libc on Linux, where they allocate nothing: .NET's file
/// streams and handles cost a few hundred bytes per save, and the game saves every few seconds of
/// play. Paths are marshalled on the stack; only a failure builds an exception.
/// </summary>
internal static unsafe partial class NativeFileWrite
{
    // Flag values of Linux on x64 and arm64 (the generic ABI); other kernels and ABIs differ.
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int CloseOnExec = 0x80000;
    private const int OwnerReadWrite = 0x180; // 0600

    private const int NoSuchFile = 2;
    private const int Interrupted = 4;
    private const int NoPermission = 1;
    private const int AccessDenied = 13;

    /// <summary>True where the calls below are used; elsewhere the managed file API is.</summary>
    public static bool IsSupported { get; } =
        OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>Creates or truncates the file, restricts it to its owner, writes it whole and flushes it to the disk.</summary>
    public static void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        var fd = Open(path, WriteOnly | Create | Truncate | CloseOnExec, OwnerReadWrite);
        if (fd < 0)
        {
            throw Failure("open", path);
        }

        try
        {
            // The create mode applies only to a new file; a leftover one may carry a wider mode.
            if (FChmod(fd, OwnerReadWrite) != 0)
            {
                throw Failure("restrict", path);
            }

            fixed (byte* start = contents)
            {
                var done = 0;
                while (done < contents.Length)
                {
                    var n = Write(fd, start + done, (nuint)(contents.Length - done));
                    if (n < 0)
                    {
                        if (Marshal.GetLastPInvokeError() == Interrupted)
                        {
                            continue;
                        }

                        throw Failure("write", path);
                    }

                    done += (int)n;
                }
            }

            if (FSync(fd) != 0)
            {
                throw Failure("flush", path);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>
    /// Puts <paramref name="source"/> in place of the existing <paramref name="destination"/>, whose
    /// contents stay as <paramref name="backup"/>: the old backup is dropped, the destination
    /// hard-linked as the new one, and the source renamed over the destination, so the destination
    /// never stops naming a complete file. False, with nothing changed but the old backup, when the
    /// file system has no hard links; the caller then takes the managed way.
    /// </summary>
    public static bool TryReplace(string source, string destination, string backup)
    {
        if (Unlink(backup) != 0 && Marshal.GetLastPInvokeError() != NoSuchFile)
        {
            throw Failure("remove", backup);
        }

        if (Link(destination, backup) != 0)
        {
            if (Marshal.GetLastPInvokeError() == NoPermission)
            {
                return false;
            }

            throw Failure("link", destination);
        }

        if (Rename(source, destination) != 0)
        {
            throw Failure("rename", source);
        }

        return true;
    }

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, which the caller has found absent.</summary>
    public static void RenameTo(string source, string destination)
    {
        if (Rename(source, destination) != 0)
        {
            throw Failure("rename", source);
        }
    }

    private static Exception Failure(string what, string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        var message = $"Cannot {what} {path}: {new Win32Exception(errno).Message}";
        return errno is AccessDenied or NoPermission ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int FChmod(int fd, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Unlink(string path);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Rename(string source, string destination);
}
