/*
 * Checks PreferenceStore on the real file system: the saved format, the backup, recovery from
 * damaged files and the size limit. Most tests plant files in a temporary folder, open a store
 * over them, and then look at the loaded values, the files left behind and the warnings logged.
 * Open builds a new store each time, so a value read after reopening must have come from disk. The
 * clock stands still, which makes the names of files set aside predictable.
 */
using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The two texts differ in both values, so an assertion on either one shows which file was
    /// loaded.
    /// </summary>
    private const string GoodFile = """{"strings":{"name":"good"},"ints":{"level":3}}""";
    private const string BackupFile = """{"strings":{"name":"backup"},"ints":{"level":2}}""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so folder and log start empty every
    /// time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingLogger _log = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2024, 1, 31, 23, 59, 59, TimeSpan.Zero));

    /// <summary>
    /// Each entry breaks a different rule: no content, cut-off text, a root that is not an object,
    /// values of the wrong kind, text after the end, or neither expected section. 4294967296 is
    /// 2^32, too large for an int; an unchecked cast would turn it into 0.
    /// </summary>
    public static TheoryData<string> UnreadableContents => new()
    {
        string.Empty,
        "{\"strings\":{\"name\":\"cut off",
        "[]",
        "null",
        """{"strings":{"name":1},"ints":{}}""",
        """{"strings":{},"ints":{"level":1.5}}""",
        """{"strings":{},"ints":{"level":4294967296}}""",
        """{"strings":{},"ints":{}} trailing""",
        """{"other":{}}""",
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_round_trip_through_a_save_in_the_documented_format_with_owner_only_access()
    {
        var store = Open();
        store.SetString("name", "Ünïcode \"quoted\" \n text");
        store.SetInt("level", -7);
        // The same name as the string above: strings and ints are kept apart, so neither replaces
        // the other.
        store.SetInt("name", 42);
        store.SetString("Name", "other case");

        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal("Ünïcode \"quoted\" \n text", reopened.GetString("name", "none"));
        Assert.Equal("other case", reopened.GetString("Name", "none"));
        Assert.Equal(42, reopened.GetInt("name", 0));
        Assert.Equal(-7, reopened.GetInt("level", 0));
        // level exists only as an int, so asking for a string gives the fallback.
        Assert.Equal("fallback", reopened.GetString("level", "fallback"));

        var json = File.ReadAllText(_folder.File(PreferenceStore.FileName));
        Assert.Equal("""{"strings":{"Name":"other case","name":"\u00DCn\u00EFcode \u0022quoted\u0022 \n text"},"ints":{"level":-7,"name":42}}""", json);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.File(PreferenceStore.FileName)));
        }

        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Delete_removes_both_kinds_and_has_key_sees_either()
    {
        var store = Open();
        store.SetString("a", "x");
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.HasKey("a"));
        Assert.False(store.HasKey("A"));

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void A_second_save_keeps_the_first_as_the_backup()
    {
        var store = Open();
        store.SetInt("n", 1);
        Assert.True(store.Save());
        store.SetInt("n", 2);
        Assert.True(store.Save());

        Assert.Equal("""{"strings":{},"ints":{"n":1}}""", File.ReadAllText(_folder.File(PreferenceStore.BackupFileName)));
        Assert.Equal("""{"strings":{},"ints":{"n":2}}""", File.ReadAllText(_folder.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void A_stale_temp_file_is_deleted_and_never_read()
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), GoodFile);
        // This is well-formed, so it would load if it were read; only its file name marks it as a
        // leftover.
        File.WriteAllText(_folder.File(PreferenceStore.TempFileName), """{"strings":{"name":"half-done save"},"ints":{}}""");

        var store = Open();

        Assert.Equal("good", store.GetString("name", "none"));
        Assert.False(File.Exists(_folder.File(PreferenceStore.TempFileName)));
        Assert.Single(_log.Warnings);
    }

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void An_unreadable_file_falls_back_to_the_backup_and_is_kept_aside_untouched(string unreadable)
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), unreadable);
        File.WriteAllText(_folder.File(PreferenceStore.BackupFileName), BackupFile);

        var store = Open();

        Assert.Equal("backup", store.GetString("name", "none"));
        Assert.Equal(2, store.GetInt("level", 0));
        var aside = _folder.File("prefs.json.unreadable-20240131T235959Z");
        Assert.Equal(unreadable, File.ReadAllText(aside));
        Assert.Single(_log.Warnings);

        // Saving afterwards writes a new file and leaves the one set aside alone.
        store.SetInt("level", 9);
        // The store must still be able to save after its main file has been moved away.
        Assert.True(store.Save());
        Assert.Equal(unreadable, File.ReadAllText(aside));
        Assert.Equal(9, Open().GetInt("level", 0));
    }

    [Fact]
    public void Unreadable_file_and_backup_give_an_empty_store_and_both_are_kept_aside()
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "{garbage");
        // Written as bytes because 0xFF cannot occur in UTF-8 text. The last assertion compares
        // bytes too, since decoding would replace the invalid ones.
        File.WriteAllBytes(_folder.File(PreferenceStore.BackupFileName), [0x7B, 0xFF, 0xFE]);

        var store = Open();

        Assert.False(store.HasKey("name"));
        // One warning covers the whole load, although two files were unreadable.
        Assert.Single(_log.Warnings);
        Assert.Equal("{garbage", File.ReadAllText(_folder.File("prefs.json.unreadable-20240131T235959Z")));
        Assert.Equal([0x7B, 0xFF, 0xFE], File.ReadAllBytes(_folder.File("prefs.json.bak.unreadable-20240131T235959Z")));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_never_overwrites_the_first()
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "first");
        // Opening moves the first file aside and frees its name for the second. With the clock
        // fixed, both want the same aside name, so the later one gets the suffix -1.
        Open();
        File.WriteAllText(_folder.File(PreferenceStore.FileName), "second");
        Open();

        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.unreadable-20240131T235959Z")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.unreadable-20240131T235959Z-1")));
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup_with_a_warning_and_a_fresh_folder_is_silent()
    {
        Assert.False(Open().HasKey("name"));
        // Looks at all log lines and not just warnings, and must run before the backup is planted
        // because the log is shared.
        Assert.Empty(_log.Lines);

        File.WriteAllText(_folder.File(PreferenceStore.BackupFileName), BackupFile);
        Assert.Equal("backup", Open().GetString("name", "none"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void The_data_folder_is_created_on_the_first_save()
    {
        // Two levels are missing, so the save has to create the parent as well.
        var nested = Path.Combine(_folder.Path, "a", "b");
        var store = new PreferenceStore(nested, StorageFileSystem.Instance, _log);
        store.SetString("k", "v");

        Assert.True(store.Save());
        Assert.Equal("v", new PreferenceStore(nested, StorageFileSystem.Instance, _log).GetString("k", string.Empty));
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_created_fails_softly()
    {
        // A regular file stands where a parent folder is needed, so creating the folder fails on
        // every platform.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var store = new PreferenceStore(Path.Combine(blocker, "data"), StorageFileSystem.Instance, _log);
        store.SetInt("n", 1);

        // The failure comes back as false and not as an exception, and the value stays in memory
        // for play to go on.
        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("n", 0));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void Room_reserved_below_a_longer_stored_value_keeps_it_and_later_sets_still_land()
    {
        // A record far longer than the room a save of the current one reserves, as a damaged or padded one can be.
        var stored = new string('x', 960);
        File.WriteAllText(_folder.File(PreferenceStore.FileName), $$$"""{"strings":{"record":"{{{stored}}}"},"ints":{}}""");
        var store = Open();

        // 300 is less than the 960 characters stored, so treating the reservation as a new size
        // would cut the value short.
        store.ReserveString("record", 300);
        Assert.Equal(stored, store.GetString("record"));

        store.SetString("record", new string('y', 200).AsSpan());
        Assert.True(store.Save());
        // The new value is shorter than the old one, so an exact match also proves that no x is
        // left behind it.
        Assert.Equal(new string('y', 200), Open().GetString("record"));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_as_unreadable_and_the_backup_is_loaded()
    {
        // Well-formed, so only its size makes it unreadable: one string that fills the limit on its own.
        var oversized = $$$"""{"strings":{"name":"{{{new string('x', PreferenceStore.MaxFileBytes)}}}"},"ints":{}}""";
        File.WriteAllText(_folder.File(PreferenceStore.FileName), oversized);
        File.WriteAllText(_folder.File(PreferenceStore.BackupFileName), BackupFile);

        var store = Open();

        Assert.Equal("backup", store.GetString("name", "none"));
        Assert.Equal(2, store.GetInt("level", 0));
        // The text is all ASCII, so its length in characters equals the file's length in bytes.
        Assert.Equal(oversized.Length, new FileInfo(_folder.File("prefs.json.unreadable-20240131T235959Z")).Length);
        // The single warning has to name the limit in bytes.
        Assert.Contains(PreferenceStore.MaxFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(_log.Warnings), StringComparison.Ordinal);

        store.SetInt("level", 3);
        Assert.True(store.Save());
        Assert.Equal(3, Open().GetInt("level", 0));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_of_exactly_the_limit_loads_and_one_byte_more_does_not(int bytesOver, bool loads)
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName), GoodFile);
        // GoodFile is 46 bytes, so the limit is 46 in the first case and 45 in the second. The
        // usual backup text has 48 bytes and would be refused as well, hence this one of 36.
        File.WriteAllText(_folder.File(PreferenceStore.BackupFileName), """{"strings":{"name":"bak"},"ints":{}}""");

        var store = new PreferenceStore(_folder.Path, StorageFileSystem.Instance, _log, _clock, maxFileBytes: GoodFile.Length - bytesOver);

        Assert.Equal(loads ? "good" : "bak", store.GetString("name", "none"));
    }

    [Fact]
    public void A_save_past_the_size_limit_is_refused_and_keeps_the_previous_file()
    {
        const int Limit = 100;
        var store = new PreferenceStore(_folder.Path, StorageFileSystem.Instance, _log, _clock, Limit);
        store.SetString("name", "short");
        Assert.True(store.Save());
        var saved = File.ReadAllText(_folder.File(PreferenceStore.FileName));

        // Short enough in characters, too long once escaped; then too long in characters alone.
        store.SetString("name", new string('+', 40));
        // Unescaped, the file would be 73 bytes and fit. Each plus sign is written as a
        // six-character escape, which makes it 273.
        Assert.False(store.Save());
        store.SetString("name", new string('x', Limit + 1));
        Assert.False(store.Save());

        Assert.Equal(saved, File.ReadAllText(_folder.File(PreferenceStore.FileName)));
        Assert.Equal(2, _log.Warnings.Count(w => w.Contains("Preferences not saved", StringComparison.Ordinal)));
        // Opened with the same limit, the previous save is not just unchanged but still loads.
        Assert.Equal("short", new PreferenceStore(_folder.Path, StorageFileSystem.Instance, _log, _clock, Limit).GetString("name"));

        // Nothing is stuck: a value that fits is saved again.
        store.SetString("name", "fits");
        Assert.True(store.Save());
    }

    /// <summary>
    /// Stores made here write on the calling thread, so when Save returns its result is final. They
    /// share one log, so warnings add up over all opens in a test.
    /// </summary>
    private PreferenceStore Open() => new(_folder.Path, StorageFileSystem.Instance, _log, _clock);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
