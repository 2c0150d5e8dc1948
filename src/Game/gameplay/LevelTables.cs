using Microsoft.Extensions.Logging;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;

using Woodcutter.Balance;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// The balance numbers play reads for the levels in the save record, each taken from the nearest
/// entry its table has, so a record from a longer table (or a damaged one) still plays.
/// </summary>
/// <remarks>
/// Q: Why not correct the stored levels?
/// A: The record may come from a document with longer tables that the server serves again later;
///    the stored values stay until play itself changes them, and only the reading is bounded.
/// </remarks>
internal static class LevelTables
{
    private static bool warned;

    /// <summary><paramref name="level"/> bounded to 0 .. <paramref name="count"/> - 1 (0 when the table is empty).</summary>
    public static int Nearest(int level, int count) => count <= 0 ? 0 : Math.Clamp(level, 0, count - 1);

    /// <summary>The weapon power of the stored weapon level.</summary>
    public static float WeaponPower()
    {
        var weapons = Config().Weapons;
        return weapons is { Length: > 0 } ? weapons[Nearest(SaveDataManager.data.currentWeaponLevel, weapons.Length)].Power : 0f;
    }

    /// <summary>The stored tree level bounded to the table; play grows the tree from here.</summary>
    public static int TreeLevel()
    {
        var trees = Config().Trees;
        return Nearest(SaveDataManager.data.currentTreeLevel, trees?.Length ?? 0);
    }

    /// <summary>The stored house level bounded to 0 .. the number of upgrades (the top level buys nothing).</summary>
    public static int RoomLevel()
    {
        var upgrades = Config().Upgrades;
        return Math.Clamp(SaveDataManager.data.currentRoomLevel, 0, upgrades?.Length ?? 0);
    }

    /// <summary>
    /// Logs one warning, once per process, when a stored level lies outside its table. Called when
    /// play is set up; later reads bound the levels quietly.
    /// </summary>
    public static void WarnIfOutside()
    {
        if (warned)
        {
            return;
        }

        var config = SystemManager.configFormJson;
        if (config is null)
        {
            return;
        }

        var data = SaveDataManager.data;
        var weapons = config.Weapons?.Length ?? 0;
        var trees = config.Trees?.Length ?? 0;
        var upgrades = config.Upgrades?.Length ?? 0;
        var weaponOutside = data.currentWeaponLevel < 0 || data.currentWeaponLevel >= weapons;
        var treeOutside = data.currentTreeLevel < 0 || data.currentTreeLevel >= trees;
        var roomOutside = data.currentRoomLevel < 0 || data.currentRoomLevel > upgrades;
        if (!weaponOutside && !treeOutside && !roomOutside)
        {
            return;
        }

        warned = true;
        GameServices.Logger.LogWarning(
            "The save record's levels lie outside the balance tables (weapon {Weapon} of {Weapons}, tree {Tree} of {Trees}, house {Room} of {Rooms}); play uses the nearest level each table has and keeps the stored values",
            data.currentWeaponLevel,
            weapons,
            data.currentTreeLevel,
            trees,
            data.currentRoomLevel,
            upgrades + 1);
    }

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => warned = false;

    private static ConfigFromJson Config() =>
        SystemManager.configFormJson ?? throw new InvalidOperationException("Play runs only once the balance configuration has arrived.");
}
