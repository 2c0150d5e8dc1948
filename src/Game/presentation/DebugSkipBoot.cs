using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// Prepared start values for developers. A development build with the build setting
/// "Debug:SkipBoot" set to true plays from them instead of the loaded record, in memory only: the
/// player's stored record is never overwritten by a run that started from made-up values.
/// </summary>
public sealed class DebugSkipBoot : Component
{
    /// <summary>The object holding the game's systems (scene-set).</summary>
    public SceneObject? sytemObj;

    /// <summary>Prepared money.</summary>
    public int currentMoney;

    /// <summary>Prepared wood.</summary>
    public int currentWoods;

    /// <summary>Prepared weapon level.</summary>
    public int currentWeaponLevel;

    /// <summary>Prepared tree level.</summary>
    public int currentTreeLevel;

    /// <summary>Prepared house level.</summary>
    public int currentRoomLevel;

    /// <summary>Prepared hit count.</summary>
    public int hitCount;

    /// <summary>Prepared tutorial flag.</summary>
    public bool completeTutorlal;

    // The loaded record's values that the prepared ones replace, kept for the log line: the
    // developer sees what the stored record holds, which this run leaves untouched.
    private int tmpCurrentMoney;
    private int tmpCurrentWoods;
    private int tmpCurrentWeaponLevel;
    private int tmpCurrentTreeLevel;
    private int tmpCurrentRoomLevel;
    private int tmpHitCount;
    private bool tmpCompleteTutorlal;

    /// <summary>True once the prepared values have replaced the loaded ones.</summary>
    public bool Applied { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!GameServices.Settings.SkipBoot)
        {
            return;
        }

        if (!GameServices.Platform.IsDevelopmentBuild)
        {
            GameServices.Logger.LogWarning("Debug:SkipBoot is set, but this is not a development build; play starts from the stored record");
            return;
        }

        Apply();
    }

    /// <summary>Puts the prepared values into the record in memory and stops every later save.</summary>
    internal void Apply()
    {
        // In memory first: should anything below fail, nothing of it can be stored.
        SaveDataManager.KeepInMemoryOnly();
        var data = SaveDataManager.data;
        tmpCurrentMoney = data.currentMoney;
        tmpCurrentWoods = data.currentWoods;
        tmpCurrentWeaponLevel = data.currentWeaponLevel;
        tmpCurrentTreeLevel = data.currentTreeLevel;
        tmpCurrentRoomLevel = data.currentRoomLevel;
        tmpHitCount = data.hitCount;
        tmpCompleteTutorlal = data.completeTutorlal;
        data.currentMoney = currentMoney;
        data.currentWoods = currentWoods;
        data.currentWeaponLevel = currentWeaponLevel;
        data.currentTreeLevel = currentTreeLevel;
        data.currentRoomLevel = currentRoomLevel;
        data.hitCount = hitCount;
        data.completeTutorlal = completeTutorlal;
        Applied = true;
        GameServices.Logger.LogWarning(
            "Debug:SkipBoot: play starts from the prepared values (money {Money}, wood {Woods}, weapon {Weapon}, tree {Tree}, house {Room}, hits {Hits}, tutorial done {Tutorial}) and nothing is saved this run; the stored record keeps money {StoredMoney}, wood {StoredWoods}, weapon {StoredWeapon}, tree {StoredTree}, house {StoredRoom}, hits {StoredHits}, tutorial done {StoredTutorial}",
            currentMoney,
            currentWoods,
            currentWeaponLevel,
            currentTreeLevel,
            currentRoomLevel,
            hitCount,
            completeTutorlal,
            tmpCurrentMoney,
            tmpCurrentWoods,
            tmpCurrentWeaponLevel,
            tmpCurrentTreeLevel,
            tmpCurrentRoomLevel,
            tmpHitCount,
            tmpCompleteTutorlal);
    }
}
