using System.Numerics;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// Where everything in the clearing stands, in world space: the three spots the views look at, the
/// points effects and thrown wood use, and the camera markers, framed for a portrait screen.
/// </summary>
/// <remarks>
/// Q: why is the woodcutter's place derived from the tree's?<br/>
/// A: his swing reaches a fixed distance; standing at exactly that reach makes the axe bite the
/// trunk at the impact, wherever the tree is moved.
/// </remarks>
public static class ClearingLayout
{
    /// <summary>Vertical field of view of every view, in degrees (one value, so flights do not zoom).</summary>
    public const float FieldOfView = 42f;

    /// <summary>Turn of the woodcutter about the vertical axis, in degrees; at 0 he faces +X with his axe arm towards +Z.</summary>
    public const float PlayerYaw = -28f;

    /// <summary>Turn of the house about the vertical axis, in degrees; at 0 its front faces +Z.</summary>
    public const float HouseYaw = 22f;

    /// <summary>Turn of the selling spot about the vertical axis, in degrees; at 0 its counter faces +Z.</summary>
    public const float SellingSpotYaw = -30f;

    /// <summary>Radius of the area the animals wander in.</summary>
    public const float AnimalAreaRadius = 2.1f;

    /// <summary>The trunk's centre in the woodcutter's own space: straight ahead at the reach of his swing, a little to his left.</summary>
    internal static readonly Vector3 TrunkInPlayerSpace = new(1.2f, 0f, -0.49f);

    /// <summary>Where the blade meets the bark at the impact, in the woodcutter's own space.</summary>
    internal static readonly Vector3 BiteInPlayerSpace = new(1.25f, 1.0f, -0.28f);

    /// <summary>The crate's top centre in the selling spot's own space.</summary>
    internal static readonly Vector3 CrateInSpotSpace = new(-0.95f, 0.62f, 0.75f);

    /// <summary>Foot of the tree.</summary>
    public static Vector3 TreePosition => Vector3.Zero;

    /// <summary>Where the woodcutter stands, facing the tree.</summary>
    public static Vector3 PlayerPosition => TreePosition - Vector3.Transform(TrunkInPlayerSpace, PlayerRotation);

    /// <summary>The woodcutter's world rotation: his forward (+X) points at the trunk.</summary>
    public static Quaternion PlayerRotation => Primitives.Yaw(PlayerYaw);

    /// <summary>Where the axe bites the trunk: wood chips fly from here.</summary>
    public static Vector3 ChopPoint => PlayerPosition + Vector3.Transform(BiteInPlayerSpace, PlayerRotation);

    /// <summary>Middle of the house's plot at ground level.</summary>
    public static Vector3 HousePosition => new(-7.6f, 0f, -8.2f);

    /// <summary>The house's world rotation.</summary>
    public static Quaternion HouseRotation => Primitives.Yaw(HouseYaw);

    /// <summary>Foot of the market stall.</summary>
    public static Vector3 SellingSpotPosition => new(5.2f, 0f, 3.4f);

    /// <summary>The stall's world rotation.</summary>
    public static Quaternion SellingSpotRotation => Primitives.Yaw(SellingSpotYaw);

    /// <summary>Where thrown wood pieces land: the top of the stall's crate.</summary>
    public static Vector3 SellTarget => SellingSpotPosition + Vector3.Transform(CrateInSpotSpace, SellingSpotRotation);

    /// <summary>Where thrown wood pieces start: the top of the chopped-wood pile beside the tree.</summary>
    public static Vector3 SellStartPosition => WoodPilePosition + new Vector3(0f, 0.75f, 0f);

    /// <summary>Foot of the pile of chopped wood between the tree and the stall.</summary>
    public static Vector3 WoodPilePosition => new(1.35f, 0f, 1.25f);

    /// <summary>Centre of the meadow in front of the house where the animals wander.</summary>
    public static Vector3 AnimalAreaCenter => HousePosition + new Vector3(3.6f, 0f, 4.4f);

    /// <summary>The house view: the whole plot, every level of the house fits.</summary>
    public static CameraMarker HouseView => Look(HousePosition + new Vector3(4.68f, 9.45f, 19.91f), HousePosition + new Vector3(0.78f, 1.15f, 1.31f));

    /// <summary>The wood view: woodcutter and tree in the middle, with room for the HUD above and below.</summary>
    public static CameraMarker WoodView => Look(new Vector3(0.3f, 3.3f, 11.86f), new Vector3(-0.45f, 2.15f, 0.06f));

    /// <summary>The sell view: the stall in front, the tree and the wood pile behind, so thrown pieces cross the screen.</summary>
    public static CameraMarker SellView => Look(new Vector3(12.86f, 9.63f, 16.79f), new Vector3(4.04f, -0.71f, 2.69f));

    private static CameraMarker Look(Vector3 from, Vector3 to) => new(from, Primitives.LookAlong(to - from), FieldOfView);
}
