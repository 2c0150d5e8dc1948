using System.Globalization;
using Microsoft.Extensions.Logging;
using Woodcutter.Balance;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.Save;

/// <summary>
/// Loads and stores the one progress record: compact JSON, encrypted, Base64, in the preference
/// store under "saveData" with its encryption version under "saveDataVersion".
/// </summary>
public static class SaveDataManager
{
    /// <summary>Preference key of the encrypted record.</summary>
    public const string SaveDataKey = "saveData";

    /// <summary>Preference key of the record's encryption version.</summary>
    public const string SaveDataVersionKey = "saveDataVersion";

    /// <summary>Preference key under which a stored record that could not be read is kept.</summary>
    public const string UnreadableKey = "saveData.unreadable";

    // Characters the stored text can gain when every counter of the record grows to ten digits.
    private const int GrowthRoom = 128;

    /// <summary>The record in memory; every part of the game reads and changes it in place.</summary>
    public static SaveData data = new();

    private static int saveDataVersion;

    // Set by a developer run that plays from prepared values: such a record must never replace the player's.
    private static bool inMemoryOnly;

    // Set by a write that did not reach the disk, so a failing disk is reported once, not every few seconds.
    private static bool writeFailing;

    // Made while loading and kept: a save tick then allocates only the cipher call's few bytes, and no frame of play anything.
    private static SaveRecordEncoder? encoder;

    /// <summary>
    /// Money already earned but not yet credited (sold wood in the air, coins on their way to the
    /// counter), set by play; a save stores it as money.
    /// </summary>
    internal static Func<int>? MoneyInFlight;

    /// <summary>The encryption version the next write uses.</summary>
    internal static int SaveDataVersion => saveDataVersion;

    // The record has been loaded, and has been compared with the configuration: the comparison
    // waits for both and is made once.
    private static bool loaded;
    private static bool comparedWithConfig;

    /// <summary>Replaces <see cref="data"/> with the stored record, or a new one when none is stored or it cannot be read.</summary>
    public static void LoadData()
    {
        LoadStored();
        PrepareSaving();
        loaded = true;
        CompareWithConfig(SystemManager.configFormJson);
    }

    /// <summary>
    /// Makes what a save needs while the game loads: the encoder (its buffers, cipher and JSON
    /// metadata) and room in the store for the record, with space for its numbers to grow. The
    /// first save of play then costs what every later one does: the cipher call's few bytes on its
    /// save tick and, headless, the temp file the store opens.
    /// </summary>
    private static void PrepareSaving()
    {
        if (inMemoryOnly || EncryptionManager.KeysGeneration == 0)
        {
            return;
        }

        try
        {
            encoder ??= new SaveRecordEncoder();
            var stored = encoder.Encode(data, saveDataVersion);
            GameServices.Prefs.ReserveString(SaveDataKey, stored.Length + GrowthRoom);
        }
        catch (Exception ex)
        {
            // Only the first save's allocations are at stake here, never the start: that save does
            // the same work again, and reports what still goes wrong then.
            GameServices.Logger.LogDebug(ex, "Saving could not be prepared while loading; the first save does it");
        }
    }

    /// <summary>The configuration has arrived; the loaded record is compared with its tables.</summary>
    internal static void ConfigurationArrived(ConfigFromJson config) => CompareWithConfig(config);

    private static void LoadStored()
    {
        var prefs = GameServices.Prefs;
        var stored = prefs.GetString(SaveDataKey, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            data = new SaveData();
            return;
        }

        saveDataVersion = prefs.GetInt(SaveDataVersionKey, 0);
        try
        {
            var json = EncryptionManager.DecryptData(stored, saveDataVersion);
            data = SaveJson.Record.Deserialize(json);
        }
        catch (Exception ex) when (EncryptionManager.KeysGeneration > 0)
        {
            // Whatever decoding, decrypting or parsing throws (not Base64, bad padding, no key pair
            // for the version, not UTF-8, not the record's JSON, or anything else a stored text of
            // any length and content provokes) means this text cannot be read, and the start must
            // still reach play. Only a boot that installed no key pairs is let through: that is no
            // fault of the record's. Keep the unreadable text (nothing is destroyed) and start again
            // from a new record that the current version can read back.
            var keptUnder = FreeUnreadableKey(stored);
            GameServices.Logger.LogWarning(
                "The stored save record (version {Version}) cannot be read ({Reason}); it is kept under \"{Key}\" and play starts from a new record",
                saveDataVersion,
                ex.GetType().Name,
                keptUnder);
            prefs.SetString(keptUnder, stored);
            prefs.Save();
            saveDataVersion = 0;
            data = new SaveData();
        }
    }

    /// <summary>
    /// Warns once about stored values that play will read past the tables with, or that no play
    /// could have produced. The values are kept: the record is the player's, and what play shows
    /// for them is decided where they are read.
    /// </summary>
    private static void CompareWithConfig(ConfigFromJson? config)
    {
        if (!loaded || config is null || comparedWithConfig)
        {
            return;
        }

        comparedWithConfig = true;
        var faults = new List<string>();
        NotNegative(nameof(Save.SaveData.currentMoney), data.currentMoney, faults);
        NotNegative(nameof(Save.SaveData.currentWoods), data.currentWoods, faults);
        WithinTable(nameof(Save.SaveData.currentWeaponLevel), data.currentWeaponLevel, nameof(ConfigFromJson.Weapons), config.Weapons?.Length, faults);
        WithinTable(nameof(Save.SaveData.currentTreeLevel), data.currentTreeLevel, nameof(ConfigFromJson.Trees), config.Trees?.Length, faults);

        // The house level may equal the table's length: every upgrade has been bought.
        WithinTable(nameof(Save.SaveData.currentRoomLevel), data.currentRoomLevel, nameof(ConfigFromJson.Upgrades), config.Upgrades?.Length, faults, pastTheEnd: true);
        if (faults.Count > 0)
        {
            GameServices.Logger.LogWarning(
                "The stored save record does not fit the configuration ({Faults}); the values are kept as they are",
                string.Join("; ", faults));
        }
    }

    private static void NotNegative(string field, int value, List<string> faults)
    {
        if (value < 0)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{field} is {value}, below 0"));
        }
    }

    private static void WithinTable(string field, int level, string table, int? entries, List<string> faults, bool pastTheEnd = false)
    {
        var highest = pastTheEnd ? entries : entries - 1;
        if (level < 0)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{field} is {level}, below 0"));
        }
        else if (level > highest)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{field} is {level}, past the highest level {highest} ({table} has {entries} entries)"));
        }
    }

    /// <summary>
    /// The key to keep an unreadable record under: "saveData.unreadable", or, when that already holds
    /// a different record from an earlier failure, the first free "saveData.unreadable.N", so no
    /// unreadable record ever replaces another.
    /// </summary>
    private static string FreeUnreadableKey(string stored)
    {
        var prefs = GameServices.Prefs;
        var key = UnreadableKey;
        for (var n = 2; prefs.HasKey(key) && prefs.GetString(key) != stored; n++)
        {
            key = string.Create(CultureInfo.InvariantCulture, $"{UnreadableKey}.{n}");
        }

        return key;
    }

    /// <summary>Writes <see cref="data"/> to the preference store and flushes it to disk.</summary>
    public static void SaveData()
    {
        if (inMemoryOnly)
        {
            return;
        }

        encoder ??= new SaveRecordEncoder();
        var prefs = GameServices.Prefs;

        // What is still flying is stored as the money it becomes: the record on disk never holds
        // less than the player saw, whenever the process ends between two saves.
        var money = data.currentMoney;
        ReadOnlySpan<char> text;
        try
        {
            data.currentMoney = SaturatingMath.Add(money, MoneyInFlight?.Invoke() ?? 0);
            text = encoder.Encode(data, saveDataVersion);
        }
        finally
        {
            data.currentMoney = money;
        }

        prefs.SetString(SaveDataKey, text);
        prefs.SetInt(SaveDataVersionKey, saveDataVersion);
        if (prefs.Save())
        {
            writeFailing = false;
        }
        else if (!writeFailing)
        {
            writeFailing = true;
            GameServices.Logger.LogWarning(
                "The save record could not be written to {Folder}; play goes on with the record in memory and every later save tries again",
                prefs.DataFolder);
        }
    }

    /// <summary>From now on, writes keep the record in memory and leave the store as it is.</summary>
    internal static void KeepInMemoryOnly() => inMemoryOnly = true;

    /// <summary>Puts progress and settings back to their start values and saves.</summary>
    public static void ResetData()
    {
        data.currentMoney = 0;
        data.currentWoods = 0;
        data.currentWeaponLevel = 0;
        data.currentTreeLevel = 0;
        data.currentRoomLevel = 0;
        data.enableSound = true;
        data.enableVib = true;
        data.completeTutorlal = false;
        SaveData();
    }

    /// <summary>Puts the process-wide fields back to their start values (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        data = new SaveData();
        saveDataVersion = 0;
        writeFailing = false;
        loaded = false;
        comparedWithConfig = false;
        inMemoryOnly = false;
        encoder?.Dispose();
        encoder = null;
        MoneyInFlight = null;
    }
}
