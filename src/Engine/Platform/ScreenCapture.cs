using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Backends;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// Writes what the screen last showed to a PNG file through the backend. A relative path is taken
/// inside the data folder (the way a phone keeps an app's files) and may not leave it; the
/// file's folder is created when missing.
/// </summary>
public sealed class ScreenCapture
{
    private readonly IBackend _backend;
    private readonly string _dataFolder;
    private readonly ILogger _logger;

    /// <summary>Creates the capture over <paramref name="backend"/>, resolving relative paths in <paramref name="dataFolder"/>.</summary>
    public ScreenCapture(IBackend backend, string dataFolder, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(logger);
        _backend = backend;
        _dataFolder = Path.GetFullPath(dataFolder);
        _logger = logger;
    }

    /// <summary>The absolute file a capture to <paramref name="path"/> writes, or null when the path is refused.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal)
            || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (Path.IsPathRooted(path))
        {
            return Path.GetFullPath(path);
        }

        var full = Path.GetFullPath(Path.Combine(_dataFolder, path));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(_dataFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? full
            : null;
    }

    /// <summary>Captures the screen to <paramref name="path"/>; false with a warning when it could not.</summary>
    public bool Capture(string path)
    {
        var full = Resolve(path);
        if (full is null)
        {
            _logger.LogWarning("Screen capture refused: {Path} is not a .png file inside the data folder or an absolute path", path);
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning(e, "Screen capture to {Path} failed: its folder cannot be created", full);
            return false;
        }

        if (!_backend.CaptureScreen(full))
        {
            _logger.LogWarning("Screen capture to {Path} failed", full);
            return false;
        }

        return true;
    }
}
