using Microsoft.Extensions.Logging;
using Woodcutter.Core;
using Woodcutter.Engine.Core;
using Woodcutter.Save;

namespace Woodcutter.Presentation;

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
        data.currentMoney = currentMoney;
        data.currentWoods = currentWoods;
        data.currentWeaponLevel = currentWeaponLevel;
        data.currentTreeLevel = currentTreeLevel;
        data.currentRoomLevel = currentRoomLevel;
        data.hitCount = hitCount;
        data.completeTutorlal = completeTutorlal;
        Applied = true;
        GameServices.Logger.LogWarning(
            "Debug:SkipBoot: play starts from the prepared values (money {Money}, wood {Woods}, house level {Room}) and nothing is saved this run",
            currentMoney,
            currentWoods,
            currentRoomLevel);
    }
}
