using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Woodcutter.Engine.Storage;

/// <summary>The real file system behind <see cref="IStorageFileSystem"/>.</summary>
public sealed class StorageFileSystem : IStorageFileSystem
{
    /// <summary>Read and write for the owner only.</summary>
    internal const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static FileStreamOptions? s_createOwnerOnly;

    /// <summary>The one instance; the type holds no state.</summary>
    public static StorageFileSystem Instance { get; } = new();

    /// <inheritdoc />
    public bool FileExists(string path) => File.Exists(path);

    /// <inheritdoc />
    public void CreateFolder(string folder)
    {
        // Asked before every save: looking costs nothing, creating allocates.
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListFiles(string folder, string namePrefix)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var found = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            if (Path.GetFileName(path).StartsWith(namePrefix, StringComparison.Ordinal))
            {
                found.Add(path);
            }
        }

        return found;
    }

    /// <inheritdoc />
    public byte[] ReadAll(string path, long maxBytes)
    {
        // The length is taken from the open handle, so the check and the read see the same file.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"The file is {length} bytes long, more than the {maxBytes} it may be."));
        }

        var contents = new byte[length];
        stream.ReadExactly(contents);
        return contents;
    }

    /// <inheritdoc />
    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        if (OperatingSystem.IsWindows())
        {
            using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
            WriteWholeAndFlush(handle, contents);
            return;
        }

        // File.OpenHandle takes no create mode: a file it makes is 0644 (by the usual umask) until
        // narrowed, and whoever opens it in between can read what is written later. The stream's
        // options create it 0600; only its handle is used.
        using var stream = new FileStream(path, CreateOwnerOnly);

        // The create mode applies only to a new file; a leftover one may carry a wider mode.
        File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        WriteWholeAndFlush(stream.SafeFileHandle, contents);
    }

    /// <inheritdoc />
    public void Replace(string source, string destination, string backup)
    {
        if (File.Exists(destination))
        {
            // On Unix this hard-links the old file as the backup, then renames over it: the
            // destination name never stops pointing at a complete file.
            File.Replace(source, destination, backup, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(source, destination, overwrite: true);
        }
    }

    /// <inheritdoc />
    public void MoveWithoutOverwrite(string source, string destination) => File.Move(source, destination, overwrite: false);

    /// <inheritdoc />
    public void Delete(string path) => File.Delete(path);

    // Kept rather than made per save: a stream only reads its options.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static FileStreamOptions CreateOwnerOnly => s_createOwnerOnly ??= new()
    {
        Mode = FileMode.Create,
        Access = FileAccess.Write,
        Share = FileShare.None,
        BufferSize = 0,
        UnixCreateMode = OwnerOnly,
    };

    private static void WriteWholeAndFlush(SafeFileHandle handle, ReadOnlySpan<byte> contents)
    {
        // Truncated on open, so the whole file is the one write at offset 0.
        RandomAccess.Write(handle, contents, fileOffset: 0);
        NativeDirectorySync.FlushFile(handle);
    }

    /// <inheritdoc />
    public void FlushDirectory(string folder)
    {
        // NTFS journals its metadata and Windows has no portable way to flush a folder handle.
        if (!OperatingSystem.IsWindows())
        {
            NativeDirectorySync.Flush(folder);
        }
    }
}
