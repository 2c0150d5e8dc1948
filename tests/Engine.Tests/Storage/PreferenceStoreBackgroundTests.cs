/*
 * Runs the background writer of PreferenceStore against HeldDisk, which stops inside WriteAndFlush
 * until the test lets it go. A test saves, waits until the writer thread has entered the write,
 * acts while it is stuck there, then releases it and calls WaitForWrites before looking at the
 * result. Two events carry this handshake between the test thread and the writer thread. What
 * reached the disk is read by opening a second store on the inner memory files, which bypasses the
 * hold.
 */
using System.Text.Json;
using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

/// <summary>
/// A store that writes on its writer thread, over a disk the test holds in the middle of a write:
/// saves return at once, the newest save wins, and the disk only ever holds whole saves.
/// </summary>
public sealed class PreferenceStoreBackgroundTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "memory-prefs");
    /// <summary>
    /// Upper limit on each wait between the two threads, so a lost signal fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void Saves_made_while_the_disk_is_held_return_at_once_and_only_the_newest_of_them_is_written()
    {
        var disk = new HeldDisk();
        var store = new PreferenceStore(Folder, disk, new RecordingLogger(), writeInBackground: true);
        store.SetInt("level", 1);
        Assert.True(store.Save());
        // Without this wait, save 2 could replace save 1 before the writer picked it up, and level
        // 1 would never be written.
        disk.WaitUntilWriting();

        // Save 1 is stuck in its write; these three only hand their bytes over.
        for (var level = 2; level <= 4; level++)
        {
            store.SetInt("level", level);
            Assert.True(store.Save());
        }

        // The hold comes before any byte reaches the inner files, so the reading store finds
        // nothing and returns its default, 0.
        Assert.Equal(0, LevelOnDisk(disk));
        disk.Release();

        Assert.True(store.WaitForWrites());
        // Levels 2 and 3 were each replaced while waiting, so the writer makes two writes for four
        // saves.
        Assert.Equal([1, 4], disk.LevelsWritten);
        Assert.Equal(4, LevelOnDisk(disk));
    }

    [Fact]
    public void A_power_cut_while_the_writer_is_mid_write_leaves_the_previous_save()
    {
        var disk = new HeldDisk();
        var store = new PreferenceStore(Folder, disk, new RecordingLogger(), writeInBackground: true);
        store.SetInt("level", 1);
        store.Save();
        disk.WaitUntilWriting();
        disk.Release();
        Assert.True(store.WaitForWrites());

        // Must follow WaitForWrites and precede the next save: both events are still set from save
        // 1, so save 2 would otherwise run straight through.
        disk.Hold();
        store.SetInt("level", 2);
        store.Save();
        disk.WaitUntilWriting();

        // The power goes while save 2's bytes are going to the temp file.
        disk.CutPowerAndRelease();
        Assert.False(store.WaitForWrites());

        Assert.Equal(1, LevelOnDisk(disk));
        Assert.DoesNotContain(PreferenceStore.TempFileName, disk.Files.FileNames);
    }

    [Fact]
    public void A_store_that_writes_on_the_caller_waits_for_nothing()
    {
        var files = new MemoryFileSystem();
        var store = new PreferenceStore(Folder, files, new RecordingLogger());
        Assert.False(store.WritesInBackground);
        // Holds even before the first save, since there is no write to wait for.
        Assert.True(store.WaitForWrites());

        store.SetInt("level", 3);
        Assert.True(store.Save());
        Assert.True(store.WaitForWrites());
        Assert.Equal(3, new PreferenceStore(Folder, files, new RecordingLogger()).GetInt("level", 0));
    }

    /// <summary>
    /// Tests save levels from 1 up, so 0 means that no save was found.
    /// </summary>
    private static int LevelOnDisk(HeldDisk disk) => new PreferenceStore(Folder, disk.Files, new RecordingLogger()).GetInt("level", 0);

    /// <summary>The in-memory disk, with each write to the temp file held until the test releases it.</summary>
    private sealed class HeldDisk : IStorageFileSystem
    {
        private readonly ManualResetEventSlim _writing = new();
        private readonly ManualResetEventSlim _released = new();
        private volatile bool _powerCut;

        public MemoryFileSystem Files { get; } = new();

        public List<int> LevelsWritten { get; } = [];

        public void WaitUntilWriting() => Assert.True(_writing.Wait(Patience), "the writer never started the write");

        public void Release() => _released.Set();

        public void Hold()
        {
            _writing.Reset();
            _released.Reset();
        }

        public void CutPowerAndRelease()
        {
            // Set before the release, so the writer sees the cut as soon as it wakes.
            _powerCut = true;
            _released.Set();
        }

        public bool FileExists(string path) => Files.FileExists(path);

        public void CreateFolder(string folder) => Files.CreateFolder(folder);

        public IReadOnlyList<string> ListFiles(string folder, string namePrefix) => Files.ListFiles(folder, namePrefix);

        public byte[] ReadAll(string path, long maxBytes) => Files.ReadAll(path, maxBytes);

        public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
        {
            _writing.Set();
            // Runs on the thread doing the write, so a timeout is thrown there and not in the test
            // method.
            Assert.True(_released.Wait(Patience), "the test never released the write");
            if (_powerCut)
            {
                // Half the bytes reach the file, none the disk; then nothing runs any more.
                Files.FailAt = Files.Operations + 1;
                Files.KeepFailing = true;
                try
                {
                    Files.WriteAndFlush(path, contents);
                }
                finally
                {
                    Files.Crash();
                    // Lets the store that LevelOnDisk opens afterwards use the disk again.
                    Files.KeepFailing = false;
                }
            }

            Files.WriteAndFlush(path, contents);
            using var written = JsonDocument.Parse(contents.ToArray());
            // Recorded only after the write has returned, so a write that throws leaves no entry.
            // Each save must contain an int named level, or GetProperty throws.
            LevelsWritten.Add(written.RootElement.GetProperty("ints").GetProperty("level").GetInt32());
        }

        public void Replace(string source, string destination, string backup) => Files.Replace(source, destination, backup);

        public void MoveWithoutOverwrite(string source, string destination) => Files.MoveWithoutOverwrite(source, destination);

        public void Delete(string path) => Files.Delete(path);

        public void FlushDirectory(string folder) => Files.FlushDirectory(folder);
    }
}
