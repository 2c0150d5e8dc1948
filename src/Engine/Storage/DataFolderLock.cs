namespace Woodcutter.Engine.Storage;

/// <summary>
/// Exclusive ownership of a data folder by one process: an open, unshared lock file inside it.
/// The operating system releases it when the process ends, however it ends, so a crash never
/// leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "woodcutter.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string dataFolder, FileStream stream)
    {
        DataFolder = dataFolder;
        _stream = stream;
    }

    /// <summary>The folder this process owns.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// Takes the data folder (creating it if needed), or returns null with
    /// <paramref name="refusal"/> saying why: another instance owns it, or it cannot be used.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder, out string? refusal) =>
        TryAcquire(dataFolder, out refusal, out _);

    /// <summary>
    /// As <see cref="TryAcquire(string, out string?)"/>; <paramref name="heldByAnother"/> tells the
    /// two refusals apart: another instance owns the folder (true), or the folder cannot be used (false).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder, out string? refusal, out bool heldByAnother)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        heldByAnother = false;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,

                // On Unix .NET takes an exclusive flock for FileShare.None; on Windows the share mode itself excludes.
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = StorageFileSystem.OwnerOnly;
            }

            var stream = new FileStream(path, options);
            refusal = null;
            return new DataFolderLock(dataFolder, stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            refusal = $"Another Woodcutter is already running with data folder {dataFolder}";
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"Cannot use data folder {dataFolder}: {e.Message}";
            return null;
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        // Windows reports a sharing or lock violation; Unix reports the EWOULDBLOCK of flock
        // (EAGAIN: 11 on Linux, 35 on macOS) as the exception's HResult.
        if (OperatingSystem.IsWindows())
        {
            var code = e.HResult & 0xFFFF;
            return code is 32 or 33;
        }

        return e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    /// <summary>Releases the folder.</summary>
    public void Dispose() => _stream.Dispose();
}
