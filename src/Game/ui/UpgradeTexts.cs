using Woodcutter.Game.Gameplay;

namespace Woodcutter.Game.UI;

/// <summary>
/// What the upgrade control says at each house level: "Lv 3 / 25", what the next level adds
/// ("Next: Windmill"), whether the next level brings a new axe, and the name of each axe.
/// </summary>
public static class UpgradeTexts
{
    /// <summary>The house's designed pieces, in the order the levels add them.</summary>
    public static readonly CaptionId[] Pieces =
    [
        CaptionId.PartFence, CaptionId.PartWindows, CaptionId.PartDoor, CaptionId.PartChimney, CaptionId.PartPorch,
        CaptionId.PartFlowerBoxes, CaptionId.PartGarden, CaptionId.PartWell, CaptionId.PartLanterns, CaptionId.PartShed,
        CaptionId.PartStonePath, CaptionId.PartSecondFloor, CaptionId.PartBalcony, CaptionId.PartPond, CaptionId.PartBench,
        CaptionId.PartWindmill, CaptionId.PartFlowerBeds, CaptionId.PartTower, CaptionId.PartTowerFlag, CaptionId.PartBeehives,
        CaptionId.PartStoneWall, CaptionId.PartFountain, CaptionId.PartWeathervane, CaptionId.PartBunting, CaptionId.PartGoldenRoof,
    ];

    /// <summary>The woodcutter's axes by weapon level.</summary>
    public static readonly CaptionId[] Axes =
    [
        CaptionId.AxeRough, CaptionId.AxeIron, CaptionId.AxeDoubleBit, CaptionId.AxeGilded, CaptionId.AxeCrystal,
    ];

    /// <summary>"Lv 3 / 25": the house level and the top level (the number of upgrades).</summary>
    public static string Level(int level, int top) => Captions.Format(CaptionId.HudLevel, Math.Clamp(level, 0, top), top);

    /// <summary>
    /// What buying the next level adds ("Next: Windmill"), or "House complete!" at the top level.
    /// <paramref name="pieceAddedAt"/> gives the first piece a level adds of so many levels, -1 for an ornament.
    /// </summary>
    public static string Next(int level, int top, Func<int, int, int> pieceAddedAt)
    {
        if (level >= top)
        {
            return Captions.Get(CaptionId.HudHouseComplete);
        }

        var piece = pieceAddedAt(Math.Max(0, level) + 1, top + 1);
        var name = (uint)piece < (uint)Pieces.Length ? Pieces[piece] : CaptionId.PartOrnament;
        return Captions.Format(CaptionId.HudNext, Captions.Get(name));
    }

    /// <summary>True when buying the level after <paramref name="level"/> changes the axe.</summary>
    public static bool NextBringsNewAxe(int level, int top) =>
        level < top && UpgradeManager.WeaponLevelFor(Math.Max(0, level) + 1) != UpgradeManager.WeaponLevelFor(Math.Max(0, level));

    /// <summary>The name of the axe of <paramref name="weaponLevel"/>.</summary>
    public static string AxeName(int weaponLevel) => Captions.Get(Axes[Math.Clamp(weaponLevel, 0, Axes.Length - 1)]);
}
