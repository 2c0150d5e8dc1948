using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// Runs the game itself as a child process, headless with the automatic player, against a
/// configuration host, from a fresh data folder, and hands back its run report.
/// </summary>
/// <remarks>
/// Q: Why a child process rather than the game's code in this one?<br/>
/// A: The server does not reference the game, and the game keeps its state in statics: a run of
///    its own is the game exactly as players get it, and cannot disturb the server or an embedding game.
/// </remarks>
internal static class GameRun
{
    private const int OutputCap = 8 * 1024;

    /// <summary>Plays <paramref name="frames"/> frames against <paramref name="server"/>; the report's bytes.</summary>
    /// <exception cref="InvalidOperationException">The game could not be started, failed, or wrote no report.</exception>
    public static async Task<byte[]> PlayAsync(string gamePath, Uri server, long frames, CancellationToken cancellationToken)
    {
        if (!File.Exists(gamePath))
        {
            throw new InvalidOperationException($"the game is not at {gamePath} (set {ConsoleOptions.GamePathKey})");
        }

        DirectoryInfo folder = Directory.CreateTempSubdirectory("woodcutter-preview-");
        try
        {
            string report = Path.Combine(folder.FullName, "report.json");
            ProcessStartInfo start = StartInfo(gamePath, folder.FullName);
            foreach (string arg in (string[])[
                "--server", server.ToString().TrimEnd('/'),
                "--headless", "--autoplay",
                "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(folder.FullName, "data"),
                "--report", report])
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException($"the game at {gamePath} did not start");
            var output = new StringBuilder();
            process.OutputDataReceived += (_, e) => Keep(output, e.Data);
            process.ErrorDataReceived += (_, e) => Keep(output, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw;
            }

            if (process.ExitCode != 0 || !File.Exists(report))
            {
                string tail;
                lock (output)
                {
                    tail = output.ToString();
                }

                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the game ended with exit code {process.ExitCode}: {tail.Trim()}"));
            }

            return await File.ReadAllBytesAsync(report, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is harmless; the preview's answer matters more.
            }
        }
    }

    private static ProcessStartInfo StartInfo(string gamePath, string workingDirectory)
    {
        bool managed = gamePath.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? DotnetHost() : gamePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (managed)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(gamePath);
        }

        return start;
    }

    // The host running this server when it is the dotnet host itself, so the game runs on the same runtime.
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? current : "dotnet";
    }

    private static void Keep(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            if (output.Length < OutputCap)
            {
                output.AppendLine(line);
            }
        }
    }
}
