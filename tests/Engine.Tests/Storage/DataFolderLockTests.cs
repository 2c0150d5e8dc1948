/*
 * Checks that a data folder has one owner at a time and that a store opened without the lock can
 * read the last save but not change the disk. Game.Start plays a starting game: it tries the lock,
 * then opens the store which the result allows. The theory saves once, puts the lock file in a
 * given state with Prepare, starts two games on the same folder and compares Snapshots around a
 * save made without the lock. Restore then gives back the permissions. The in-memory test checks
 * the same read-only promise file by file.
 */
using System.Runtime.Versioning;
using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void Only_one_owner_at_a_time_and_the_folder_is_free_again_once_released()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");

        // The data folder does not exist yet, so success here also shows that TryAcquire creates
        // it.
        var first = DataFolderLock.TryAcquire(data, out var firstRefusal);
        Assert.NotNull(first);
        Assert.Null(firstRefusal);

        // Both attempts come from this process, so the lock must also exclude a second owner
        // within one process.
        Assert.Null(DataFolderLock.TryAcquire(data, out var refusal));
        Assert.Equal($"Another Woodcutter is already running with data folder {data}", refusal);

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(data, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_refused_with_the_reason()
    {
        using var folder = new TempFolder();
        // A plain file where the parent folder should be makes creation fail even for root, with
        // no permissions involved.
        File.WriteAllText(folder.File("file"), "x");

        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(folder.File("file"), "data"), out var refusal));
        Assert.StartsWith("Cannot use data folder", refusal, StringComparison.Ordinal);
    }

    /// <summary>
    /// How the lock file (or its folder) is found when a game starts. Where the system lets this
    /// process through anyway (root ignores permissions), the case takes the lock normally.
    /// </summary>
    public static TheoryData<string> LockFileStates => new()
    {
        "missing",
        "stale",          // left by a game that crashed: a plain file that nobody holds
        "unreadable",
        "read-only",
        "a folder",
        "in a read-only folder",
    };

    [Theory]
    [MemberData(nameof(LockFileStates))]
    [UnsupportedOSPlatform("windows")]
    public void Two_games_never_both_write_one_data_folder_whatever_state_its_lock_file_is_in(string state)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var lockPath = Path.Combine(data, DataFolderLock.FileName);
        // This save must come before Prepare: it creates the folder that the lock file goes into,
        // and the level that both games must later read.
        var earlier = new PreferenceStore(data, StorageFileSystem.Instance, new RecordingLogger());
        earlier.SetInt("level", 1);
        Assert.True(earlier.Save());
        Prepare(state, data, lockPath);
        var first = Game.Start(data);
        var second = Game.Start(data);
        try
        {
            Assert.False(first.Lock is not null && second.Lock is not null, "both games hold the lock");
            foreach (var game in new[] { first, second })
            {
                if (game.Store is null)
                {
                    continue; // it was told another game owns the folder, and exits
                }

                // A game without the lock that was not told of another owner still plays, but with
                // a store that does not persist.
                Assert.Equal(game.Lock is not null, game.Store.IsPersistent);
                // Both stores were opened before either saved, so the second still holds 1 even if
                // the first has just written 2.
                Assert.Equal(1, game.Store.GetInt("level")); // the last save is read either way
                var before = Snapshot(data);
                game.Store.SetInt("level", 2);
                var saved = game.Store.Save();
                if (game.Lock is null)
                {
                    Assert.False(saved);
                    Assert.Equal(before, Snapshot(data));
                }
            }

            // No permission stands in the way in these two states, so the outcome is exact: the
            // first game owns the folder and the second is turned away.
            if (state is "missing" or "stale")
            {
                Assert.NotNull(first.Lock);
                Assert.True(second.HeldByAnother);
            }

            // A directory cannot be opened as a file, even by root, so neither game gets the lock
            // and neither is told that another holds it.
            if (state is "a folder")
            {
                Assert.True(first.Store is { IsPersistent: false } && second.Store is { IsPersistent: false });
            }
        }
        finally
        {
            // Runs after a failed assertion too; a folder left read-only could not be emptied by
            // the TempFolder cleanup.
            first.Lock?.Dispose();
            second.Lock?.Dispose();
            Restore(data, lockPath);
        }
    }

    [Fact]
    public void A_store_in_memory_only_reads_the_last_save_and_leaves_every_file_as_it_was()
    {
        var files = new MemoryFileSystem();
        var folder = Path.Combine(Path.GetTempPath(), "memory-prefs");
        var main = Path.Combine(folder, PreferenceStore.FileName);
        var backup = Path.Combine(folder, PreferenceStore.BackupFileName);
        var temp = Path.Combine(folder, PreferenceStore.TempFileName);
        files.Plant(main, "not json"u8.ToArray());
        files.Plant(backup, """{"ints":{"level":3}}"""u8.ToArray());
        files.Plant(temp, "half a save"u8.ToArray());

        // A store that owns its folder would set the unreadable file aside and delete the temp file.
        var store = PreferenceStore.Open(folder, null, files, new RecordingLogger());
        // The main file does not parse, so 3 can only have come from the backup.
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("level", 4);

        Assert.False(store.Save());
        // The refused save keeps the new value in memory, so play goes on with 4.
        Assert.Equal(4, store.GetInt("level"));
        // FileNames is sorted ordinally, and the expected names must stand in that order.
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.BackupFileName, PreferenceStore.TempFileName], files.FileNames);
        Assert.Equal("not json"u8.ToArray(), files.Contents(main));
        Assert.Equal("half a save"u8.ToArray(), files.Contents(temp));
        Assert.Equal("""{"ints":{"level":3}}"""u8.ToArray(), files.Contents(backup));
    }

    [UnsupportedOSPlatform("windows")]
    private static void Prepare(string state, string data, string lockPath)
    {
        // "missing" has no case, because the folder is used just as the earlier save left it.
        switch (state)
        {
            case "stale":
                File.WriteAllText(lockPath, "");
                break;
            case "unreadable":
                File.WriteAllText(lockPath, "");
                File.SetUnixFileMode(lockPath, UnixFileMode.None);
                break;
            case "read-only":
                File.WriteAllText(lockPath, "");
                File.SetUnixFileMode(lockPath, UnixFileMode.UserRead);
                break;
            case "a folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "in a read-only folder":
                // Without write permission no lock file can be created here, while read and
                // execute still let the saved preferences be opened.
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
    }

    [UnsupportedOSPlatform("windows")]
    private static void Restore(string data, string lockPath)
    {
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // File.Exists is false for a directory, so the "a folder" state is skipped here, as are
        // states that left no lock file.
        if (File.Exists(lockPath))
        {
            File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Every entry of the folder with its size and last write, to see that nothing changed.</summary>
    private static List<string> Snapshot(string folder) =>
        [.. new DirectoryInfo(folder).EnumerateFileSystemInfos()
            .OrderBy(e => e.Name, StringComparer.Ordinal)
            .Select(e => $"{e.Name} {(e as FileInfo)?.Length} {e.LastWriteTimeUtc.Ticks}")];

    /// <summary>What a starting game does with its data folder: take the lock, then open the store it allows.</summary>
    private sealed record Game(DataFolderLock? Lock, PreferenceStore? Store, bool HeldByAnother)
    {
        /// <summary>
        /// Three outcomes: with the lock, a store that persists; with no lock and no other owner, a
        /// store in memory only; with another owner, no store at all.
        /// </summary>
        public static Game Start(string data)
        {
            var folderLock = DataFolderLock.TryAcquire(data, out _, out var heldByAnother);
            var store = heldByAnother ? null : PreferenceStore.Open(data, folderLock, StorageFileSystem.Instance, new RecordingLogger());
            return new Game(folderLock, store, heldByAnother);
        }
    }
}
