using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

/// <summary>Saves interrupted by a failing disk or a power cut at every single file operation.</summary>
public sealed class PreferenceStoreFaultTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "memory-prefs");

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_disk_failing_at_any_operation_of_a_save_keeps_play_going_and_a_loadable_file(bool diskStaysDead, bool background)
    {
        var operationsPerSave = CountOperationsOfOneSave();
        for (var failing = 1; failing <= operationsPerSave; failing++)
        {
            var (files, store) = StoreWithSavedLevel(1);
            var log = new RecordingLogger();
            store = new PreferenceStore(Folder, files, log, writeInBackground: background);
            store.SetInt("level", 2);
            files.FailAt = files.Operations + failing;
            files.KeepFailing = diskStaysDead;

            // In the background the save is handed over at once, and its failure is known once written.
            Assert.Equal(background, store.Save());
            Assert.False(store.WaitForWrites(), $"failure at operation {failing}");
            Assert.Equal(2, store.GetInt("level", 0));
            Assert.Single(log.Warnings);

            // The disk comes back: whatever is on it loads, and the next save brings it up to date.
            files.FailAt = null;
            var reopened = new PreferenceStore(Folder, files, new RecordingLogger()).GetInt("level", 0);
            Assert.True(reopened is 1 or 2, $"failure at operation {failing} reloaded {reopened}");

            // A background save reports the failure it knows of, the last write's.
            Assert.Equal(!background, store.Save());
            Assert.True(store.WaitForWrites());
            Assert.Equal(2, new PreferenceStore(Folder, files, new RecordingLogger()).GetInt("level", 0));
            Assert.Single(log.Warnings);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_power_cut_at_any_operation_of_a_save_restores_the_last_or_the_previous_save(bool background)
    {
        var operationsPerSave = CountOperationsOfOneSave();

        // One step past the last operation is a cut right after a save that completed.
        for (var cut = 1; cut <= operationsPerSave + 1; cut++)
        {
            var (files, store) = StoreWithSavedLevel(1, background);
            store.SetInt("level", 2);
            store.SetString("note", new string('x', 1000));
            files.FailAt = files.Operations + cut;

            // The cut comes while the writer thread is at that operation; the power is out before anything else runs.
            store.Save();
            var saved = store.WaitForWrites();
            files.Crash();

            var reopened = new PreferenceStore(Folder, files, new RecordingLogger());
            var level = reopened.GetInt("level", 0);
            if (saved)
            {
                Assert.Equal(2, level);
            }

            Assert.True(level is 1 or 2, $"cut at operation {cut} reloaded {level}");
            Assert.Equal(level == 2 ? 1000 : 0, reopened.GetString("note", string.Empty).Length);
            Assert.DoesNotContain(PreferenceStore.TempFileName, files.FileNames);
        }
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_set_aside_is_never_replaced_by_a_save()
    {
        var files = new MemoryFileSystem();
        var path = Path.Combine(Folder, PreferenceStore.FileName);
        files.Plant(path, "not json"u8.ToArray());

        // Loading lists temps, checks, reads, checks the aside name, and then the rename (operation 5) fails.
        files.FailAt = 5;
        var log = new RecordingLogger();
        var store = new PreferenceStore(Folder, files, log);
        store.SetInt("level", 5);
        Assert.Single(log.Warnings);

        // Lets one more operation through and fails all that follow, so the save cannot get the
        // unreadable file out of the way and must leave it in place.
        files.FailAt = files.Operations + 2;
        files.KeepFailing = true;
        Assert.False(store.Save());
        Assert.Equal("not json"u8.ToArray(), files.Contents(path));

        files.FailAt = null;
        Assert.True(store.Save());
        // With the disk working, the save moves the unreadable file to a new name and does not
        // lose it.
        Assert.Contains(files.FileNames, n => n!.StartsWith("prefs.json.unreadable-", StringComparison.Ordinal));
        Assert.Equal(5, new PreferenceStore(Folder, files, new RecordingLogger()).GetInt("level", 0));
    }

    private static (MemoryFileSystem Files, PreferenceStore Store) StoreWithSavedLevel(int level, bool background = false)
    {
        var files = new MemoryFileSystem();
        var store = new PreferenceStore(Folder, files, new RecordingLogger(), writeInBackground: background);
        store.SetInt("level", level);
        Assert.True(store.Save());
        store.SetInt("level", level);
        Assert.True(store.Save());
        Assert.True(store.WaitForWrites());
        return (files, store);
    }

    private static int CountOperationsOfOneSave()
    {
        var (files, store) = StoreWithSavedLevel(1);
        var before = files.Operations;
        Assert.True(store.Save());
        return files.Operations - before;
    }
}
