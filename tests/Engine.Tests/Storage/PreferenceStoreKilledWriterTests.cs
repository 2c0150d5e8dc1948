/*
 * Starts a writer process that reports every save on standard output, kills it at a varying point
 * and reopens the folder to see which save survived. Each round hands its survivor to the next,
 * whose writer must report that it loaded exactly that number. A save may finish without being
 * reported, so the survivor can be one ahead of the last report, but not behind it.
 */
using System.Diagnostics;
using System.Globalization;
using Woodcutter.Engine.Storage;
using Woodcutter.PrefsCrashWriter;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

/// <summary>A real process saving in a loop, killed at random moments, on the real file system.</summary>
public sealed class PreferenceStoreKilledWriterTests
{
    private const int Kills = 40;
    /// <summary>
    /// Limits each wait for a line or an exit, so a hanging writer ends in a cancellation and not a
    /// stuck test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_writer_killed_mid_save_always_leaves_the_last_or_the_previous_save()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the save counts and spin lengths; the exact moment of each kill
        // still depends on scheduling.
        var random = new Random(20240131);
        var lastLoaded = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using var writer = StartWriter(folder.Path);
            Assert.Equal($"loaded {lastLoaded}", await ReadLineAsync(writer));
            var lastReported = lastLoaded;

            // Let it complete a few saves, then kill it somewhere inside the next ones.
            var savesBeforeKill = random.Next(1, 4);
            for (var i = 0; i < savesBeforeKill; i++)
            {
                lastReported = SaveNumber(await ReadLineAsync(writer));
            }

            Thread.SpinWait(random.Next(0, 200_000));
            writer.Kill(entireProcessTree: true);
            using (var exited = new CancellationTokenSource(Patience))
            {
                await writer.WaitForExitAsync(exited.Token);
            }

            // Lines written before the kill may still be in the pipe. Left unread, they would make
            // lastReported too low and the check below fail wrongly.
            foreach (var line in (await writer.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                lastReported = SaveNumber(line);
            }

            // The killed process held the folder lock; the OS must have released it.
            using var owner = DataFolderLock.TryAcquire(folder.Path, out var refusal);
            Assert.True(owner is not null, refusal);
            var store = new PreferenceStore(folder.Path, StorageFileSystem.Instance, new RecordingLogger());
            // The default of -1 matches neither accepted value, so a lost counter fails.
            var counter = store.GetInt(CrashWriter.CounterKey, -1);

            // The save after the last reported one may have completed just before the kill.
            Assert.True(
                counter == lastReported || counter == lastReported + 1,
                $"kill {kill}: reloaded save {counter}, last reported save {lastReported}");
            // The payload is derived from the counter, so this catches a file mixing two saves.
            Assert.Equal(CrashWriter.Payload(counter), store.GetString(CrashWriter.PayloadKey, string.Empty));
            lastLoaded = counter;
        }
    }

    private static int SaveNumber(string line)
    {
        Assert.StartsWith("saved ", line, StringComparison.Ordinal);
        return int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
    }

    private static Process StartWriter(string dataFolder) =>
        Process.Start(DotnetProcess.StartInfo(typeof(CrashWriter).Assembly.Location, [dataFolder]))
        ?? throw new InvalidOperationException("The writer did not start.");

    private static async Task<string> ReadLineAsync(Process writer)
    {
        using var timeout = new CancellationTokenSource(Patience);
        var line = await writer.StandardOutput.ReadLineAsync(timeout.Token);
        // Null means the writer closed its output; its error text then explains the failure.
        if (line is null)
        {
            var error = await writer.StandardError.ReadToEndAsync(timeout.Token);
            Assert.Fail($"The writer ended early (exit {writer.ExitCode}): {error}");
        }

        return line;
    }
}
