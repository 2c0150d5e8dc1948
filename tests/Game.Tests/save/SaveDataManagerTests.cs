/*
 * Drives the static save manager through whole runs of the game: a BootFixture stands for one
 * start, and opening a second one on the same temporary folder stands for a restart. Tests plant a
 * record through the preference store or straight into its file, load it, then inspect the record
 * in memory, the stored preferences and the log. The current record is static state shared by
 * these tests, so each one loads or assigns it before relying on it. Encrypting needs an installed
 * key pair, so stored texts are built inside a live run or after installing the test keys.
 */
using System.Text.Json.Nodes;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Save;

/// <summary>
/// Sharing one collection keeps xUnit from running these tests in parallel with others in it, which
/// the static record and services could not stand. The collection also supplies the configuration
/// server.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class SaveDataManagerTests(ConfigServerFixture server)
{
    /// <summary>
    /// Compared as text, so field order and spacing must match what the serializer writes. Both
    /// enable switches are off here while an absent key leaves them on, so a switch lost on the way
    /// to disk shows up.
    /// </summary>
    private const string Played = "{\"currentMoney\":1234,\"currentWoods\":56,\"currentWeaponLevel\":2,\"currentTreeLevel\":7,"
        + "\"currentRoomLevel\":11,\"hitCount\":9,\"enableSound\":false,\"enableVib\":false,\"completeTutorlal\":true}";

    /// <summary>
    /// The second column is a recipe that Build turns into stored text. The rows fail at different
    /// stages: Base64, cipher, key version, JSON syntax and JSON type. The last one is valid JSON
    /// that yields no record at all.
    /// </summary>
    public static TheoryData<string, string, int> UnreadableRecords => new()
    {
        // what is wrong, stored text (from a valid record where marked), stored version
        { "not Base64", "this is not a save!", 0 },
        { "truncated", "valid:cut", 0 },
        { "tampered", "valid:flip", 0 },
        { "a version without a key pair", "valid", 3 },
        { "a negative version", "valid", -1 },
        { "text that is not JSON", "plain:hello there", 0 },
        { "JSON that is not a record", "plain:[1,2,3]", 0 },
        { "a value that does not fit its field", "plain:{\"currentMoney\":\"lots\"}", 0 },
        { "JSON null", "plain:null", 0 },
    };

    [Fact]
    public void Record_survives_a_restart_with_version_zero()
    {
        using var folder = new TempFolder();
        using (var first = new BootFixture(folder.Path))
        {
            SaveDataManager.LoadData();
            Assert.Equal(PublicJson(new SaveData()), PublicJson(SaveDataManager.data));
            Assert.False(first.Prefs.HasKey(SaveDataManager.SaveDataKey)); // nothing is written by a first load

            SaveDataManager.data = Read(Played);
            SaveDataManager.SaveData();
        }

        using var second = new BootFixture(folder.Path);
        // The fallback of -1 separates a stored version 0 from a missing key.
        Assert.Equal(0, second.Prefs.GetInt(SaveDataManager.SaveDataVersionKey, -1));
        SaveDataManager.LoadData();
        Assert.Equal(Played, PublicJson(SaveDataManager.data));
    }

    /// <summary>
    /// Starts from a record whose values differ from the start values, so the test shows which
    /// fields a reset touches. The hit count of 9 must come through while the money of 1234 goes
    /// back to 0.
    /// </summary>
    [Fact]
    public void Reset_data_stores_the_start_values_at_once_but_keeps_the_hit_count()
    {
        using var folder = new TempFolder();
        using (new BootFixture(folder.Path))
        {
            SaveDataManager.data = Read(Played);
            SaveDataManager.ResetData();
        }

        // Read back by the next start: the reset reached the disk without another save.
        using var second = new BootFixture(folder.Path);
        SaveDataManager.LoadData();
        Assert.Equal(
            "{\"currentMoney\":0,\"currentWoods\":0,\"currentWeaponLevel\":0,\"currentTreeLevel\":0,\"currentRoomLevel\":0,"
                + "\"hitCount\":9,\"enableSound\":true,\"enableVib\":true,\"completeTutorlal\":false}",
            PublicJson(SaveDataManager.data));
    }

    [Fact]
    public void Absent_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        using var run = new BootFixture();
        // A partial record with one key the record type does not have: the loader must fill in the
        // rest and must not treat the stranger as damage.
        Store(run.Prefs, EncryptionManager.EncryptData("{\"currentMoney\":40,\"completeTutorlal\":true,\"frenzyCount\":3}", 0), 0);

        SaveDataManager.LoadData();

        var data = SaveDataManager.data;
        Assert.Equal(40, data.currentMoney);
        Assert.True(data.completeTutorlal);
        Assert.Equal(0, data.currentWoods);
        Assert.True(data.enableSound);
        Assert.True(data.enableVib);
    }

    /// <summary>
    /// An empty string takes the same path as a missing key: default values, nothing kept aside and
    /// no warning, unlike text that fails to decrypt.
    /// </summary>
    [Fact]
    public void Empty_stored_record_means_no_record()
    {
        using var run = new BootFixture();
        Store(run.Prefs, "", 0);

        SaveDataManager.LoadData();

        Assert.Equal(PublicJson(new SaveData()), PublicJson(SaveDataManager.data));
        Assert.False(run.Prefs.HasKey(SaveDataManager.UnreadableKey));
        Assert.Empty(run.Logs.Problems(""));
    }

    /// <summary>
    /// Covers the whole life of a bad record: the load keeps its text under a second key, warns
    /// without quoting it and starts afresh; the next save replaces the main record and resets the
    /// version; the next start loads that save without a new warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void Unreadable_record_is_kept_aside_and_a_new_one_starts(string fault, string stored, int version)
    {
        using var folder = new TempFolder();
        string text;
        using (var run = new BootFixture(folder.Path))
        {
            // Built inside the run because encrypting needs its key pair, and declared outside so
            // that the restart below can compare against it.
            text = Build(stored);
            Store(run.Prefs, text, version);

            SaveDataManager.LoadData();

            Assert.Equal(PublicJson(new SaveData()), PublicJson(SaveDataManager.data));
            var warning = Assert.Single(run.Logs.Problems("cannot be read"));
            Assert.Contains(SaveDataManager.UnreadableKey, warning, StringComparison.Ordinal);
            Assert.DoesNotContain(text, warning, StringComparison.Ordinal);

            // The next write is one this build reads back; the damaged text stays where it was put.
            SaveDataManager.data.currentMoney = 5;
            SaveDataManager.SaveData();
        }

        using var after = new BootFixture(folder.Path);
        // A plain comparison instead of Assert.Equal, so that a failure names the fault.
        Assert.True(text == after.Prefs.GetString(SaveDataManager.UnreadableKey), fault);
        // Matters most for the rows stored under version 3 or -1: had the save left that number in
        // place, the fresh record would be unreadable at the next start.
        Assert.Equal(0, after.Prefs.GetInt(SaveDataManager.SaveDataVersionKey, -1));
        SaveDataManager.LoadData();
        Assert.Equal(5, SaveDataManager.data.currentMoney);
        Assert.Empty(after.Logs.Problems("cannot be read"));
    }

    /// <summary>
    /// The first text takes the plain key and a different one takes the suffix .2. The third load
    /// meets a text that is already kept, so no .3 appears; without that comparison, repeated
    /// starts on the same damage would pile up copies.
    /// </summary>
    [Fact]
    public void A_later_unreadable_record_is_kept_beside_the_first_not_over_it()
    {
        using var run = new BootFixture();
        Store(run.Prefs, "first garbage", 0);
        SaveDataManager.LoadData();
        Store(run.Prefs, "second garbage", 0);
        SaveDataManager.LoadData();
        Store(run.Prefs, "second garbage", 0);
        SaveDataManager.LoadData();

        Assert.Equal("first garbage", run.Prefs.GetString(SaveDataManager.UnreadableKey));
        Assert.Equal("second garbage", run.Prefs.GetString(SaveDataManager.UnreadableKey + ".2"));
        Assert.False(run.Prefs.HasKey(SaveDataManager.UnreadableKey + ".3"));
    }

    [Fact]
    public void Garbage_on_disk_still_reaches_play_and_is_kept()
    {
        using var folder = new TempFolder();
        WritePrefsFile(folder, "Z2FyYmFnZQ==garbage", 0);

        using var run = new BootFixture(folder.Path).Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);

        Assert.Equal(PublicJson(new SaveData()), PublicJson(SaveDataManager.data));
        // Read from the file and not from the store, to show that the kept text reached the disk
        // and not just memory.
        var onDisk = ReadPrefsFile(folder);
        Assert.Equal("Z2FyYmFnZQ==garbage", onDisk["strings"]![SaveDataManager.UnreadableKey]!.GetValue<string>());
    }

    /// <summary>
    /// The middle column is a recipe for BuildDamaged. Played is 180 bytes of JSON, padded to 192,
    /// which makes 256 Base64 characters without any padding sign. Whitespace is ignored by the
    /// Base64 decoder, so spaces and line breaks leave a record readable, while a stray padding
    /// sign does not. 600 x decode to 450 bytes, which is not a multiple of 16.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedTextsOnDisk => new()
    {
        // what is stored (usually 256 characters), how it is made, whether it is still the played record
        { "600 x: Base64 letters, not whole cipher blocks", "x600", false },
        { "a readable record with one extra field, 960 characters", "valid:extra", true },
        { "a readable record and 600 trailing spaces", "valid:spaces", true },
        { "a readable record broken into lines", "valid:lines", true },
        { "600 characters that are not Base64", "!600", false },
        { "Base64 of random bytes, whole blocks", "random", false },
        { "a readable record with one padding character too many", "valid:pad", false },
        { "padding in the middle of a readable record", "valid:midpad", false },
        { "100 000 x", "x100000", false },
        { "a record nested past the JSON depth limit", "deep", false },
    };

    /// <summary>
    /// Boots twice on the same file without saving in between, then saves once. Both starts must
    /// reach play with the same record and no error in the log; a warning is allowed. A readable
    /// text must leave nothing under the unreadable key, and an unreadable one must be found there
    /// unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedTextsOnDisk))]
    public void Every_start_on_a_damaged_text_reaches_play(string fault, string made, bool readable)
    {
        using var folder = new TempFolder();
        // BuildDamaged encrypts before any run exists in this test, so the keys have to be
        // installed by hand.
        TestSaveKeys.Install();
        var text = BuildDamaged(made);
        WritePrefsFile(folder, text, 0);

        // The second start finds what the first left behind (an unreadable text stays where it was until play saves).
        for (var start = 1; start <= 2; start++)
        {
            using var run = new BootFixture(folder.Path).Boot(server.BaseUrl);
            run.RunUntilStatus(GameStatus.PLAY);

            Assert.True(!run.Logs.AtLeast(Microsoft.Extensions.Logging.LogLevel.Error).Any(), $"{fault}, start {start}:\n{run.Logs.Text}");
            Assert.Equal(readable ? Played : PublicJson(new SaveData()), PublicJson(SaveDataManager.data));
            Assert.Equal(readable, !run.Prefs.HasKey(SaveDataManager.UnreadableKey));
            if (!readable)
            {
                Assert.True(text == run.Prefs.GetString(SaveDataManager.UnreadableKey), fault);
            }
        }

        // Play's first save writes the record in its usual form.
        using (new BootFixture(folder.Path))
        {
            SaveDataManager.LoadData();
            SaveDataManager.SaveData();
            // Whatever form the text had, the save replaces it with a fresh encryption of the
            // record. The extra field, trailing spaces and line breaks of the readable rows are
            // gone after it.
            Assert.Equal(EncryptionManager.EncryptData(PublicJson(SaveDataManager.data), 0), ReadPrefsFile(folder)["strings"]![SaveDataManager.SaveDataKey]!.GetValue<string>());
        }
    }

    /// <summary>
    /// Interoperates in both directions: a record encrypted by openssl is loaded through a full
    /// start, then one field is changed and openssl decrypts what the game saved.
    /// </summary>
    [OpenSslFact]
    public async Task Reads_and_writes_records_OpenSSL_agrees_with()
    {
        using var folder = new TempFolder();
        var fromOpenSsl = (await OpenSsl.EncAsync(TestSaveKeys.KeyText, TestSaveKeys.IvText, Played, decrypt: false)).Trim();
        WritePrefsFile(folder, fromOpenSsl, 0);

        // Declared outside the run so that the text outlives it and can be decrypted after the
        // host is disposed.
        string stored;
        using (var run = new BootFixture(folder.Path).Boot(server.BaseUrl))
        {
            run.RunUntilStatus(GameStatus.PLAY);
            var save = run.Report().GetProperty("save");
            Assert.Equal(1234, save.GetProperty("currentMoney").GetInt32());
            Assert.Equal(7, save.GetProperty("currentTreeLevel").GetInt32());
            Assert.False(save.GetProperty("enableSound").GetBoolean());
            Assert.True(save.GetProperty("completeTutorlal").GetBoolean());

            SaveDataManager.data.currentWoods = 57;
            SaveDataManager.SaveData();
            stored = ReadPrefsFile(folder)["strings"]![SaveDataManager.SaveDataKey]!.GetValue<string>();
        }

        // Awaited once the host is gone: while it lives, this thread is its main thread, and what
        // awaits there resumes only when a frame runs.
        var decrypted = await OpenSsl.EncAsync(TestSaveKeys.KeyText, TestSaveKeys.IvText, stored + "\n", decrypt: true);
        Assert.Equal(Played.Replace("\"currentWoods\":56", "\"currentWoods\":57", StringComparison.Ordinal), decrypted);
    }

    /// <summary>
    /// These files pin the stored format. The second one covers the boundary where the JSON already
    /// fills 11 blocks and padding adds a twelfth.
    /// </summary>
    public static TheoryData<string, string> FilesWrittenByEarlierBuilds => new()
    {
        // preference file written by the build that chained CBC blocks by hand (test keys), the record it holds
        { "prefs-saved-by-block-chained-cbc.json", Played },
        {
            // 176 bytes of JSON: whole blocks, so PKCS#7 adds a block of its own
            "prefs-saved-by-block-chained-cbc-full-block.json",
            "{\"currentMoney\":999,\"currentWoods\":0,\"currentWeaponLevel\":0,\"currentTreeLevel\":0,\"currentRoomLevel\":0,"
                + "\"hitCount\":0,\"enableSound\":true,\"enableVib\":true,\"completeTutorlal\":false}"
        },
    };

    /// <summary>
    /// Compares the entire preference file and not just the record, so a change in the file's
    /// layout, the field order or the cipher breaks this test. Such a change would affect saves
    /// that players already have.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesWrittenByEarlierBuilds))]
    public void A_file_an_earlier_build_wrote_loads_and_the_same_record_is_written_byte_for_byte_the_same(string fixture, string record)
    {
        var earlier = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "save", "Fixtures", fixture));
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(PreferenceStore.FileName), earlier);

        using (var run = new BootFixture(folder.Path))
        {
            SaveDataManager.LoadData();
            Assert.Equal(record, PublicJson(SaveDataManager.data));
            Assert.Empty(run.Logs.Problems(""));

            // Written again from a record read afresh, so nothing of the loaded text is reused.
            SaveDataManager.data = Read(record);
            SaveDataManager.SaveData();
        }

        Assert.Equal(earlier, File.ReadAllBytes(folder.File(PreferenceStore.FileName)));
    }

    // The platform's one-shot cipher call makes its native context (64 bytes); in a window the writer
    // thread writes the file, headless the frame also opens the temp file's stream and handle (160
    // bytes). Never a copy of the record: its stored text alone is over 500 bytes as a string.
    [Theory]
    [InlineData(true, 128)]
    [InlineData(false, 384)]
    public void Saves_in_play_store_the_platforms_cipher_text_and_allocate_only_the_cipher_call_and_a_headless_saves_file(bool writeInBackground, long mostAllowed)
    {
        using var folder = new TempFolder();
        using var run = new BootFixture(folder.Path, writeInBackground);
        SaveDataManager.data = Read(Played);
        SaveDataManager.SaveData();
        run.Prefs.WaitForWrites();
        SaveDataManager.data.currentWoods++;
        SaveDataManager.SaveData(); // the first two saves size the buffers
        run.Prefs.WaitForWrites();

        // Values of every length, so the JSON crosses block boundaries of the cipher both ways.
        int[] values = [0, 7, 99, 123456, int.MaxValue, 42, 1, 65535, 0, 2000000000];
        long mostAllocated = 0;
        foreach (var value in values)
        {
            SaveDataManager.data.currentMoney = value;
            SaveDataManager.data.hitCount = value / 3;
            // The same save repeated, when its count came out high: see SteadyAllocation.
            mostAllocated = Math.Max(mostAllocated, SteadyAllocation.BytesPerRun(() => run.Prefs.WaitForWrites(), SaveDataManager.SaveData));

            // With the background writer the file may lag behind the save, so the wait must come
            // before the file is read below.
            Assert.True(run.Prefs.WaitForWrites());
            var expected = EncryptionManager.EncryptData(PublicJson(SaveDataManager.data), 0);
            Assert.Equal(expected, run.Prefs.GetString(SaveDataManager.SaveDataKey));
            Assert.Equal(expected, ReadPrefsFile(folder)["strings"]![SaveDataManager.SaveDataKey]!.GetValue<string>());
        }

        Assert.Equal(writeInBackground, run.Prefs.WritesInBackground);
        // The worst of the ten saves is judged, not the average, so a single save that copies the
        // record is enough to fail.
        Assert.InRange(mostAllocated, 0, mostAllowed);
    }

    /// <summary>
    /// The store cannot create its folder, yet the game must reach play, fetch its configuration
    /// and keep the changed money in memory. Two saves fail here, but the message about the save
    /// record may appear once.
    /// </summary>
    [Fact]
    public void Unwritable_data_folder_is_logged_once_and_play_goes_on()
    {
        using var folder = new TempFolder();

        // A file where the data folder's parent should be: no user, root included, can create it.
        File.WriteAllText(folder.File("blocked"), "");
        using var run = new BootFixture(Path.Combine(folder.Path, "blocked", "data")).Boot(server.BaseUrl);

        run.RunUntilStatus(GameStatus.PLAY);
        SaveDataManager.data.currentMoney = 99;
        SaveDataManager.SaveData();
        SaveDataManager.SaveData(); // a disk that stays broken is reported once

        Assert.Equal(99, SaveDataManager.data.currentMoney);
        Assert.True(SystemManager.haveGotJson);
        Assert.NotEmpty(run.Logs.Problems("Preferences not saved"));
        Assert.Single(run.Logs.Problems("The save record could not be written"));
    }

    /// <summary>
    /// With a background writer a save returns before its bytes are written, so it cannot report
    /// its own failure. The test waits between saves to make the order certain: the first save logs
    /// nothing about the record, and a later one reports the failure.
    /// </summary>
    [Fact]
    public void A_failing_disk_behind_the_background_writer_is_logged_once()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocked"), "");
        using var run = new BootFixture(folder.Path);
        var blocked = Path.Combine(folder.Path, "blocked", "data");
        // Replaces the run's own store with one whose folder cannot be created, keeping the other
        // services of the run. The store is then fetched from GameServices so that the waits below
        // act on the one the save manager uses.
        GameServices.Install(run.Host, new PreferenceStore(blocked, StorageFileSystem.Instance, run.Logs, writeInBackground: true), run.Web, run.Reachability, new GameSettings { ConfigHost = "http://127.0.0.1:9" });
        var prefs = GameServices.Prefs;

        // The first save hands its bytes over; its failure is known from the next save on.
        SaveDataManager.SaveData();
        Assert.False(prefs.WaitForWrites());
        Assert.Empty(run.Logs.Problems("The save record could not be written"));
        SaveDataManager.SaveData();
        prefs.WaitForWrites();
        SaveDataManager.SaveData();
        prefs.WaitForWrites();

        Assert.Single(run.Logs.Problems("The save record could not be written"));
        // The store logs its own message for each of the three failed writes; the limit of one
        // applies to the save manager's message alone.
        Assert.Equal(3, run.Logs.Problems("Preferences not saved").Count);
    }

    /// <summary>
    /// Weapon and tree levels are indexes, so 14 trees allow 0 to 13. The room level counts bought
    /// upgrades, so 25 upgrades allow 0 to 25 and 26 is the first value out of range. The last row
    /// sits on the three upper limits and must give no warning.
    /// </summary>
    public static TheoryData<string, string[]> RecordsAgainstTheTables => new()
    {
        // stored record (the shipped tables: 5 weapons, 14 trees, 25 upgrades) -> what the one warning names
        {
            "{\"currentMoney\":-5,\"currentWoods\":-1,\"currentTreeLevel\":14}",
            ["currentMoney is -5, below 0", "currentWoods is -1, below 0", "currentTreeLevel is 14, past the highest level 13 (Trees has 14 entries)"]
        },
        {
            "{\"currentWeaponLevel\":5,\"currentRoomLevel\":26}",
            ["currentWeaponLevel is 5, past the highest level 4 (Weapons has 5 entries)", "currentRoomLevel is 26, past the highest level 25 (Upgrades has 25 entries)"]
        },
        { "{\"currentTreeLevel\":-1,\"currentRoomLevel\":-2}", ["currentTreeLevel is -1, below 0", "currentRoomLevel is -2, below 0"] },
        { "{\"currentWeaponLevel\":4,\"currentTreeLevel\":13,\"currentRoomLevel\":25}", [] }, // the top of every table, every upgrade bought
    };

    [Theory]
    [MemberData(nameof(RecordsAgainstTheTables))]
    public void Values_past_the_tables_or_below_zero_are_named_in_one_warning_and_kept(string record, string[] faults)
    {
        using var run = new BootFixture();
        Store(run.Prefs, EncryptionManager.EncryptData(record, 0), 0);
        // Set before the load, so the check has the tables at hand and the warning comes from the
        // load itself.
        SystemManager.configFormJson = Woodcutter.Balance.ConfigDocumentValidator.Validate(ShippedConfig.Text).Config;

        SaveDataManager.LoadData();

        var warnings = run.Logs.Problems("does not fit the configuration");
        if (faults.Length == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            var warning = Assert.Single(warnings);
            Assert.All(faults, fault => Assert.Contains(fault, warning, StringComparison.Ordinal));
        }

        // Out-of-range values are reported but not clamped: the record in memory still holds what
        // was stored.
        Assert.Equal(PublicJson(Read(record)), PublicJson(SaveDataManager.data));
    }

    /// <summary>
    /// At load time there are no tables to compare with, so the check has to run again when the
    /// configuration arrives. The save afterwards gives it another chance to repeat the warning,
    /// which must not happen.
    /// </summary>
    [Fact]
    public void The_warning_waits_for_the_configuration_and_is_given_once()
    {
        using var run = new BootFixture();
        Store(run.Prefs, EncryptionManager.EncryptData("{\"currentTreeLevel\":99}", 0), 0);

        // The record is loaded as the loading screen opens; the configuration arrives frames later.
        run.Boot(server.BaseUrl).RunUntilStatus(GameStatus.PLAY);
        SaveDataManager.SaveData();

        var warning = Assert.Single(run.Logs.Problems("does not fit the configuration"));
        Assert.Contains("currentTreeLevel is 99", warning, StringComparison.Ordinal);
        Assert.Equal(99, SaveDataManager.data.currentTreeLevel);
    }

    /// <summary>
    /// Turning a record into text lets a single assertion compare its public fields and show the
    /// differing one on failure.
    /// </summary>
    private static string PublicJson(SaveData data) => Engine.Serialization.PublicFieldJson.Serialize(data);

    private static SaveData Read(string json) => Engine.Serialization.PublicFieldJson.Deserialize<SaveData>(json);

    /// <summary>
    /// Plants a record through the store of a live run, with its version beside it, as LoadData
    /// expects. The tests call LoadData afterwards to make the manager read it.
    /// </summary>
    private static void Store(PreferenceStore prefs, string text, int version)
    {
        prefs.SetString(SaveDataManager.SaveDataKey, text);
        prefs.SetInt(SaveDataManager.SaveDataVersionKey, version);
        prefs.Save();
    }

    /// <summary>
    /// Turns a recipe into stored text. The prefix plain: encrypts what follows it, so the cipher
    /// succeeds and the fault lies in the JSON; the valid names start from a good record; anything
    /// else is stored literally. Needs an installed key pair, even for literal text, because the
    /// good record is built first.
    /// </summary>
    private static string Build(string stored)
    {
        var valid = EncryptionManager.EncryptData(Played, 0);
        if (stored.StartsWith("plain:", StringComparison.Ordinal))
        {
            return EncryptionManager.EncryptData(stored["plain:".Length..], 0);
        }

        switch (stored)
        {
            case "valid":
                return valid;
            case "valid:cut":
                // 248 characters are still proper Base64 but decode to 186 bytes, which is not a
                // whole number of blocks, so the failure comes from the cipher.
                return valid[..^8];
            case "valid:flip":
                // A flipped byte in the first block garbles the text; the padding at the end stays intact.
                var cipher = Convert.FromBase64String(valid);
                // In CBC this garbles the first block and flips the same bits in the second, far
                // from the padding. The damage therefore shows in the decrypted text.
                cipher[3] ^= 0x41;
                return Convert.ToBase64String(cipher);
            default:
                return stored;
        }
    }

    private static string BuildDamaged(string made)
    {
        var valid = EncryptionManager.EncryptData(Played, 0);
        switch (made)
        {
            case "valid:extra":
                // Dropping the closing brace leaves 179 bytes; the extra field and a new brace
                // bring it to 710, padded to 720, which is 960 in Base64. The assertion guards
                // that arithmetic against a change to Played.
                var extra = EncryptionManager.EncryptData(Played[..^1] + ",\"note\":\"" + new string('n', 520) + "\"}", 0);
                Assert.Equal(960, extra.Length);
                return extra;
            case "valid:spaces":
                return valid + new string(' ', 600);
            case "valid:lines":
                // Splits the 256 characters into three lines of 76 and one of 28.
                return string.Join("\r\n", valid.Chunk(76).Select(line => new string(line)));
            case "valid:pad":
                return valid + "=";
            case "valid:midpad":
                return valid[..100] + "==" + valid[100..];
            case "random":
                var bytes = new byte[720];
                // The fixed seed repeats the same bytes on every run. 720 bytes are 45 whole
                // blocks, so the length gives the cipher no reason to refuse them.
                new Random(7).NextBytes(bytes);
                return Convert.ToBase64String(bytes);
            case "deep":
                return EncryptionManager.EncryptData("{\"currentMoney\":" + new string('[', 100) + new string(']', 100) + "}", 0);
            default:
                // A character repeated: "x600" is 600 x.
                return new string(made[0], int.Parse(made[1..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Writes the preference file directly, in the store's layout of one object for strings and one
    /// for integers. Call it before a run opens the folder, so that the start itself meets the
    /// planted text.
    /// </summary>
    private static void WritePrefsFile(TempFolder folder, string saveData, int version) =>
        File.WriteAllText(
            folder.File(PreferenceStore.FileName),
            new JsonObject
            {
                ["strings"] = new JsonObject { [SaveDataManager.SaveDataKey] = saveData },
                ["ints"] = new JsonObject { [SaveDataManager.SaveDataVersionKey] = version },
            }.ToJsonString());

    /// <summary>
    /// Reads what is on disk, bypassing the store's memory. With a background writer, wait for its
    /// writes first; a file that does not exist makes this throw.
    /// </summary>
    private static JsonNode ReadPrefsFile(TempFolder folder) =>
        JsonNode.Parse(File.ReadAllText(folder.File(PreferenceStore.FileName)))!;
}
