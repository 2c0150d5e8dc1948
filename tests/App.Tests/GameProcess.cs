using System.Globalization;
using System.Diagnostics;
using System.Text;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests;

/// <summary>The built game run as a child process, with what it writes to stdout and stderr kept apart.</summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>The embedded tracking server asks no consent question, so a run about the boot is not held by the dialog.</summary>
    public const string NoConsentQuestion = "--Tracking:SendMessage=false";

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Stdout => Read(_stdout);

    public string Stderr => Read(_stderr);

    public string Output => $"stdout:\n{Stdout}\nstderr:\n{Stderr}";

    /// <summary>A failure message: how the game ended (<paramref name="exit"/> from <see cref="WaitForExit"/>) and all it wrote.</summary>
    public string Ended(int? exit) =>
        $"exit code {(exit is { } code ? code.ToString(CultureInfo.InvariantCulture) : "none: still running")}\n{Output}";

    /// <summary>Starts the game built beside the tests, or the copy of it at <paramref name="assembly"/>.</summary>
    public static GameProcess Start(IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string>? environment = null, string? assembly = null)
    {
        var start = DotnetProcess.StartInfo(assembly ?? typeof(GameRunner).Assembly.Location, args, workingDirectory);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>The exit code once the game has ended, or null when it is still running after <paramref name="limit"/>.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            return null;
        }

        _process.WaitForExit(); // and for the redirected streams to reach their end
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static void Append(StringBuilder buffer, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (buffer)
        {
            buffer.AppendLine(line);
        }
    }

    private static string Read(StringBuilder buffer)
    {
        lock (buffer)
        {
            return buffer.ToString();
        }
    }
}
