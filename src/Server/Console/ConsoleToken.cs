using System.Security.Cryptography;
using System.Text;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// The secret an operator pastes to sign in to the console: made at the server's first start into
/// a file only the server's user can read, and read back at every later start.
/// </summary>
/// <remarks>
/// Q: Why a file rather than a setting?<br/>
/// A: A setting ends up in shell history, process listings and deployment files; a file made with
///    owner-only permissions is read by whoever may run the server, and nobody else.
/// </remarks>
public sealed class ConsoleToken
{
    private const int TokenBytes = 32;
    private readonly byte[] _digest;

    private ConsoleToken(string value, string path)
    {
        _digest = SHA256.HashData(Encoding.UTF8.GetBytes(value));
        Path = path;
    }

    /// <summary>The file the token is kept in.</summary>
    public string Path { get; }

    /// <summary>Reads the token at <paramref name="path"/>, or makes one there (owner read and write only) when there is none.</summary>
    /// <exception cref="IOException">The file cannot be read or made, or holds no token.</exception>
    public static ConsoleToken LoadOrCreate(string path, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        path = System.IO.Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            Create(path);
            logger.LogInformation("Console sign-in token created in {TokenFile} (readable by this user only)", path);
        }
        else
        {
            logger.LogInformation("Console sign-in token read from {TokenFile}", path);
        }

        string value = File.ReadAllText(path).Trim();
        return value.Length >= 16 ? new ConsoleToken(value, path) : throw new IOException($"{path} holds no console token; delete it and restart to make a new one");
    }

    /// <summary>Whether <paramref name="candidate"/> is the token, taking the same time whatever it is.</summary>
    /// <remarks>Both sides are hashed first, so neither the length nor the first differing character shows in the timing.</remarks>
    public bool Matches(string? candidate)
    {
        if (candidate is null)
        {
            return false;
        }

        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(candidate.Trim()), digest);
        return CryptographicOperations.FixedTimeEquals(digest, _digest);
    }

    private static void Create(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        string value = Convert.ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Set at creation, so the token is never readable by others, not even for a moment.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var file = new FileStream(path, options);
        file.Write(Encoding.UTF8.GetBytes(value + "\n"));
        file.Flush(flushToDisk: true);
    }
}
