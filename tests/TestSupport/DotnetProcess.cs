using System.Diagnostics;

namespace Woodcutter.TestSupport;

/// <summary>
/// Runs a program of this build (an assembly next to the tests) as a child process through the
/// same dotnet host as the tests. Used where a test needs a process of its own: a window or audio
/// device that initialises once per process, a process killed mid-write, the game's executable.
/// </summary>
public static class DotnetProcess
{
    /// <summary>Generous, so a loaded CI machine never fails a test by being slow.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(90);

    /// <summary>The dotnet host that runs the tests, so the child uses the same runtime.</summary>
    public static string Host
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host))
            {
                return host;
            }

            var current = Environment.ProcessPath;
            if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                return current;
            }

            return "dotnet";
        }
    }

    /// <summary>
    /// Start settings for <c>dotnet exec <paramref name="assembly"/> <paramref name="args"/></c> with
    /// stdout and stderr redirected, in <paramref name="workingDirectory"/> (the tests' folder by default).
    /// </summary>
    public static ProcessStartInfo StartInfo(string assembly, IEnumerable<string> args, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(Host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    /// <summary>
    /// Runs the program to its end, killing it (with any children) after <paramref name="limit"/>
    /// (<see cref="DefaultLimit"/> by default). <paramref name="environment"/> adds to or replaces
    /// variables of the tests' environment.
    /// </summary>
    public static ChildProcessResult Run(
        string assembly,
        IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment = null,
        string? workingDirectory = null,
        TimeSpan? limit = null)
    {
        var start = StartInfo(assembly, args, workingDirectory);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }

        var patience = limit ?? DefaultLimit;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{Path.GetFileName(assembly)} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new ChildProcessResult(-1, $"timed out after {patience.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}") { TimedOut = true };
        }

        // The parameterless wait also waits for the redirected streams to reach their end.
        process.WaitForExit();
        return new ChildProcessResult(process.ExitCode, stdout.Result + stderr.Result);
    }
}
