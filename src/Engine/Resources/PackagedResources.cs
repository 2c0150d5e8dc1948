using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Resources;

/// <summary>
/// Files packaged with the application, loaded by name from the <c>Resources</c> folder next to
/// the executable. A name is a relative path with '/' between folders, extension included
/// (for example "config/ads.json"); names that could leave the folder are refused.
/// </summary>
public sealed class PackagedResources
{
    /// <summary>The folder name, beside the executable, that holds the packaged files.</summary>
    public const string FolderName = "Resources";

    private readonly ILogger _logger;

    /// <summary>Creates the loader over <paramref name="root"/>, by default the <see cref="FolderName"/> folder next to the executable.</summary>
    public PackagedResources(ILogger logger, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, FolderName));
    }

    /// <summary>The absolute folder that names are resolved in.</summary>
    public string Root { get; }

    /// <summary>The file's text (UTF-8), or null with a warning when it is missing, unreadable or the name is refused.</summary>
    public string? LoadText(string name)
    {
        var path = Resolve(name);
        return path is null ? null : Read(name, path, File.ReadAllText);
    }

    /// <summary>The file's bytes, or null with a warning when it is missing, unreadable or the name is refused.</summary>
    public byte[]? LoadBytes(string name)
    {
        var path = Resolve(name);
        return path is null ? null : Read(name, path, File.ReadAllBytes);
    }

    /// <summary>True when a packaged file of that name exists (no warning either way).</summary>
    public bool Exists(string name) => TryResolve(name, out var path, out _) && File.Exists(path);

    private T? Read<T>(string name, string path, Func<string, T> read)
        where T : class
    {
        try
        {
            return read(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            _logger.LogWarning("Packaged resource {Name} not found in {Root}", name, Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning(e, "Packaged resource {Name} cannot be read", name);
        }

        return null;
    }

    private string? Resolve(string name)
    {
        if (TryResolve(name, out var path, out var reason))
        {
            return path;
        }

        _logger.LogWarning("Packaged resource name {Name} refused: {Reason}", name, reason);
        return null;
    }

    private bool TryResolve(string name, out string path, out string reason)
    {
        path = string.Empty;
        if (string.IsNullOrWhiteSpace(name))
        {
            reason = "empty";
            return false;
        }

        if (name.Contains('\\', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal) || name.Contains('\0', StringComparison.Ordinal))
        {
            reason = "use '/' between folders; no drive letters or control characters";
            return false;
        }

        if (Path.IsPathRooted(name) || name.StartsWith('/'))
        {
            reason = "not a relative name";
            return false;
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                reason = "empty, '.' and '..' segments are not allowed";
                return false;
            }
        }

        var full = Path.GetFullPath(Path.Combine(Root, name));

        // Belt and braces on top of the segment check: the result must stay inside the root.
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = "outside the resource folder";
            return false;
        }

        path = full;
        reason = string.Empty;
        return true;
    }
}
