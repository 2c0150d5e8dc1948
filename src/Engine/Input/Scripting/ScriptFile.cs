using System.Text;

namespace Woodcutter.Engine.Input.Scripting;

/// <summary>Reads an input script's text, refusing a file too large to be one.</summary>
/// <remarks>
/// Q: Why a limit?<br/>
/// A: A script is a short hand-written list; a path that names a device or a huge file by
/// mistake (<c>/dev/zero</c>) would otherwise be read until memory runs out. Reading stops one
/// byte past the limit, so even an endless source ends at once.
/// </remarks>
public static class ScriptFile
{
    /// <summary>The largest script read: 1 MiB, tens of thousands of lines.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The script at <paramref name="path"/>, read and parsed; null with <paramref name="problem"/> when it cannot be one.</summary>
    /// <remarks>Fractions of the screen become pixels once the run knows its screen.</remarks>
    public static InputScript? TryLoad(string path, out string? problem)
    {
        var text = TryRead(path, out problem);
        if (text is null)
        {
            return null;
        }

        try
        {
            return InputScriptParser.Parse(text);
        }
        catch (FormatException ex)
        {
            problem = $"--script {path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>The text of the script at <paramref name="path"/>; null with <paramref name="problem"/> when it cannot be one.</summary>
    public static string? TryRead(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = $"--script: {path} is a folder, not a script file";
            return null;
        }

        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            int read;
            while (length < buffer.Length && (read = file.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--script: {path} cannot be read: {ex.Message}";
            return null;
        }

        if (length > MaxBytes)
        {
            problem = $"--script: {path} is larger than {MaxBytes / (1 << 20)} MiB; a script is a short text file";
            return null;
        }

        // As File.ReadAllText reads it: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
