using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// The house: shows the stored level when play begins and performs each purchase, with its
/// level-up sequence, the price, the weapon that follows the house level, and a save.
/// </summary>
/// <remarks>
/// Q: Why does the purchase check the price when the HUD only offers it when affordable?
/// A: The button and its key can both fire in one frame, before the HUD has refreshed; a purchase
///    that trusted the offer would buy twice and leave the balance negative.
/// </remarks>
public sealed class UpgradeManager : Component
{
    private static UpgradeManager? Instance;

    /// <summary>Per house level, the objects of the house at that level (scene-set).</summary>
    public UpgradeObjects[] upgrade = [];

    /// <summary>Per house level, the sequence that plays when the house is upgraded from it (scene-set).</summary>
    public SequencePlayer[] levelUp = [];

    /// <summary>The decorative animals around the house (scene-set).</summary>
    public WanderingAnimal[] animal = [];

    /// <summary>The registered manager, or null outside the main scene.</summary>
    internal static UpgradeManager? Current => Instance;

    /// <summary>Shows the house of the stored level.</summary>
    public static void Init() => Instance?._Init();

    /// <summary>One purchase; refused when the money or the table does not allow it.</summary>
    public static void UpGrade() => Instance?._UpGrade();

    /// <summary>Shows only the house of the stored level.</summary>
    public static void DebugInit() => Instance?._DebugInit();

    /// <summary>True when the next upgrade exists and the money covers its price.</summary>
    public static bool CanUpgrade()
    {
        var upgrades = SystemManager.configFormJson?.Upgrades;
        var data = SaveDataManager.data;
        var level = LevelTables.RoomLevel();
        return upgrades is not null && level < upgrades.Length && data.currentMoney >= upgrades[level].Coin;
    }

    /// <summary>True while a level-up sequence of the house is playing.</summary>
    public static bool IsLevelUpPlaying()
    {
        var levelUps = Instance?.levelUp;
        if (levelUps is null)
        {
            return false;
        }

        for (var i = 0; i < levelUps.Length; i++)
        {
            if (levelUps[i].IsPlaying)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The weapon level that goes with a house level.</summary>
    public static int WeaponLevelFor(int roomLevel) => roomLevel switch
    {
        < 5 => 0,
        < 10 => 1,
        < 15 => 2,
        < 20 => 3,
        _ => 4,
    };

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Shows the group of the stored house level (the nearest one there is).</summary>
    public void _Init()
    {
        PlayStats.HouseShown(LevelTables.RoomLevel(), Time.FrameCount);
        if (upgrade.Length > 0)
        {
            upgrade[LevelTables.Nearest(SaveDataManager.data.currentRoomLevel, upgrade.Length)].SetDisplay(true);
        }
    }

    /// <summary>Hides every group, then shows the stored level's.</summary>
    public void _DebugInit()
    {
        if (upgrade.Length == 0)
        {
            return;
        }

        for (var i = 0; i < upgrade.Length; i++)
        {
            upgrade[i].SetDisplay(false);
        }

        _Init();
    }

    /// <summary>One purchase.</summary>
    public void _UpGrade()
    {
        if (!CanUpgrade())
        {
            GameServices.Logger.LogDebug("UpgradeManager._UpGrade -> refused: the money or the table does not allow it.");
            return;
        }

        var upgrades = SystemManager.configFormJson!.Upgrades!;
        var data = SaveDataManager.data;
        var r = LevelTables.RoomLevel();
        if (r < levelUp.Length)
        {
            levelUp[r].Play();
        }

        data.currentMoney -= upgrades[r].Coin;
        data.currentRoomLevel = r + 1;
        PlayStats.UpgradeBought(data.currentRoomLevel, Time.FrameCount);
        CommonUIManager.UpgradeIn();
        data.currentWeaponLevel = WeaponLevelFor(data.currentRoomLevel);
        GameManager.UpdatePlayerAxe();
        SaveDataManager.SaveData();
    }

    /// <summary>Makes every active animal plan a new wander path from where it stands.</summary>
    public void AnimalRepath()
    {
        for (var i = 0; i < animal.Length; i++)
        {
            if (animal[i].SceneObject.ActiveInHierarchy)
            {
                animal[i].SetIdle();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;
}
