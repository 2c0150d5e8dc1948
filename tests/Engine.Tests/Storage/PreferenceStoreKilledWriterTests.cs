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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_writer_killed_mid_save_always_leaves_a_whole_save_no_older_than_the_last_it_reported(bool background)
    {
        using var folder = new TempFolder();
        var random = new Random(20240131);
        var lastLoaded = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using var writer = StartWriter(folder.Path, background);
            Assert.Equal($"loaded {lastLoaded}", await ReadLineAsync(writer));
            var progress = new Progress(lastLoaded);

            // Let it complete a few saves, then kill it somewhere inside the next ones.
            var savesBeforeKill = random.Next(1, 4);
            while (progress.Saves < savesBeforeKill)
            {
                progress.Read(await ReadLineAsync(writer));
            }

            Thread.SpinWait(random.Next(0, 200_000));
            writer.Kill(entireProcessTree: true);
            using (var exited = new CancellationTokenSource(Patience))
            {
                await writer.WaitForExitAsync(exited.Token);
            }

            foreach (var line in (await writer.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                progress.Read(line);
            }

            // The killed process held the folder lock; the OS must have released it.
            using var owner = DataFolderLock.TryAcquire(folder.Path, out var refusal);
            Assert.True(owner is not null, refusal);
            var store = new PreferenceStore(folder.Path, StorageFileSystem.Instance, new RecordingLogger());
            var counter = store.GetInt(CrashWriter.CounterKey, -1);

            // Nothing reported saved is lost. Newer saves may be there: the one after the last
            // reported may have completed just before the kill, and in the background any save
            // handed over (the last one perhaps just before its "posted" line) may have been written.
            var newest = progress.LastHandedOver + 1;
            Assert.True(
                counter >= progress.LastSaved && counter <= newest,
                $"kill {kill}: reloaded save {counter}, last reported saved {progress.LastSaved}, newest possible {newest}");
            Assert.Equal(CrashWriter.Payload(counter), store.GetString(CrashWriter.PayloadKey, string.Empty));
            lastLoaded = counter;
        }
    }

    private static Process StartWriter(string dataFolder, bool background) =>
        Process.Start(DotnetProcess.StartInfo(typeof(CrashWriter).Assembly.Location, background ? [dataFolder, CrashWriter.BackgroundArgument] : [dataFolder]))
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

    /// <summary>What the writer has reported: the last save it saw on the disk, the last it handed over.</summary>
    private sealed class Progress(int loaded)
    {
        public int Saves { get; private set; }

        public int LastSaved { get; private set; } = loaded;

        public int LastHandedOver { get; private set; } = loaded;

        public void Read(string line)
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                LastSaved = Number(line, "saved ");
                LastHandedOver = Math.Max(LastHandedOver, LastSaved);
                Saves++;
            }
            else
            {
                Assert.StartsWith("posted ", line, StringComparison.Ordinal);
                LastHandedOver = Number(line, "posted ");
            }
        }

        private static int Number(string line, string prefix) => int.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
    }
}
