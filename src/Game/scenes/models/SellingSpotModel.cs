/*
 * Assembles static scenery from scaled unit primitives in one pass: ground discs first, then the
 * stall, then the crate. Everything hangs under the caller's root in its local space, so moving or
 * turning the root carries the whole spot. The stall and the crate have separate pivots side by
 * side under that root, so shifting the stall leaves the crate where the layout puts it. No state
 * is kept between calls, and a second call on the same root adds a second set of objects.
 */
using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The market stall where wood is sold: a plank counter under a striped awning, a sign with a coin,
/// coins on the counter and the open crate in front that thrown wood lands in. Its counter faces
/// local +Z; place it with <see cref="ClearingLayout.SellingSpotPosition"/> and
/// <see cref="ClearingLayout.SellingSpotRotation"/>, and its crate is then at <see cref="ClearingLayout.SellTarget"/>.
/// </summary>
public static class SellingSpotModel
{
    /// <summary>Builds the stall under <paramref name="root"/> and returns its crate.</summary>
    public static SceneObject Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Part(root, "Trodden ground", PrimitiveShape.Cylinder, new Vector3(-0.2f, 0.015f, 0.4f), new Vector3(4.2f, 0.02f, 3f), Palette.Path);
        // The disc's top is at 0.015 + 0.01 = 0.025, exactly where this slab starts, so the shadow
        // lies over the path instead of inside it.
        Part(root, "Shadow", PrimitiveShape.Cube, new Vector3(0.2f, 0.03f, 0f), new Vector3(2.5f, 0.01f, 1.2f), Palette.GroundShadow);

        var stall = Pivot(root, "Stall", new Vector3(0.25f, 0f, 0f));
        Part(stall, "Counter", PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 0.9f, 0.8f), Palette.Plank);
        // The front layers step outwards, each overlapping the one behind: the counter ends at z
        // 0.4, this panel at 0.425 and the slat at 0.44. Equal depths would make their faces
        // coincide and flicker.
        Part(stall, "Counter front", PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0.41f), new Vector3(2.0f, 0.66f, 0.03f), Palette.Wood);
        Part(stall, "Slat", PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0.43f), new Vector3(2.0f, 0.07f, 0.02f), Palette.PlankDark);
        Part(stall, "Top", PrimitiveShape.Cube, new Vector3(0f, 0.94f, 0.02f), new Vector3(2.4f, 0.08f, 0.96f), Palette.PlankDark);
        foreach (var x in (ReadOnlySpan<float>)[-1.12f, 1.12f])
        {
            // A post's centre sits at half its height, which puts its foot at y 0. The rear pair
            // is 0.1 taller because the awning rises towards the back.
            Part(stall, "Post", PrimitiveShape.Cylinder, new Vector3(x, 1.2f, 0.44f), new Vector3(0.11f, 2.4f, 0.11f), Palette.PlankDark);
            Part(stall, "Post", PrimitiveShape.Cylinder, new Vector3(x, 1.25f, -0.44f), new Vector3(0.11f, 2.5f, 0.11f), Palette.PlankDark);
        }

        for (var i = 0; i < 5; i++)
        {
            // Centres run from -1.0 to 1.0 in steps equal to the strip width of 0.5, so the strips
            // meet without gaps; change both together.
            var x = -1.0f + (i * 0.5f);
            var colour = (i % 2) == 0 ? Palette.Flag : Palette.Canvas;
            // The 16 degree pitch dips the front edge to about y 2.25, z 0.75, which is where the
            // scallops hang. A new tilt, depth or height means moving them too.
            Part(stall, "Awning", PrimitiveShape.Cube, new Vector3(x, 2.45f, 0.05f), new Vector3(0.5f, 0.06f, 1.45f), colour, new Vector3(16f, 0f, 0f));
            Part(stall, "Scallop", PrimitiveShape.Sphere, new Vector3(x, 2.24f, 0.76f), new Vector3(0.5f, 0.2f, 0.08f), colour);
        }

        Part(stall, "Sign", PrimitiveShape.Cube, new Vector3(0f, 2.9f, -0.15f), new Vector3(1.3f, 0.42f, 0.07f), Palette.Cream);
        Part(stall, "Sign frame", PrimitiveShape.Cube, new Vector3(0f, 2.9f, -0.17f), new Vector3(1.42f, 0.52f, 0.05f), Palette.PlankDark);
        // Scale applies before rotation, so Y is still the coin's thickness; the 90 degree pitch
        // then turns its round face to the front.
        Part(stall, "Sign coin", PrimitiveShape.Cylinder, new Vector3(-0.3f, 2.9f, -0.1f), new Vector3(0.3f, 0.04f, 0.3f), Palette.Gold, new Vector3(90f, 0f, 0f));
        Part(stall, "Sign log", PrimitiveShape.Cylinder, new Vector3(0.25f, 2.9f, -0.1f), new Vector3(0.2f, 0.5f, 0.04f), Palette.Bark, new Vector3(0f, 0f, 90f));
        Part(stall, "Sign log end", PrimitiveShape.Cylinder, new Vector3(0.5f, 2.9f, -0.09f), new Vector3(0.16f, 0.04f, 0.16f), Palette.WoodCut, new Vector3(90f, 0f, 0f));

        for (var i = 0; i < 4; i++)
        {
            // The counter top ends at y 0.98, so the first coin, 0.04 thick and centred at 1.0,
            // rests on it. The 0.045 step leaves a thin gap between coins.
            Part(stall, "Coin", PrimitiveShape.Cylinder, new Vector3(0.6f, 1.0f + (i * 0.045f), 0.05f), new Vector3(0.24f, 0.04f, 0.24f), (i % 2) == 0 ? Palette.Gold : Palette.GoldDark);
        }

        Part(stall, "Coin", PrimitiveShape.Cylinder, new Vector3(0.85f, 1.0f, 0.15f), new Vector3(0.24f, 0.04f, 0.24f), Palette.Gold);
        Part(stall, "Sack", PrimitiveShape.Sphere, new Vector3(-0.55f, 1.12f, -0.05f), new Vector3(0.42f, 0.38f, 0.38f), Palette.Rope);
        Part(stall, "Sack tie", PrimitiveShape.Cylinder, new Vector3(-0.55f, 1.33f, -0.05f), new Vector3(0.12f, 0.08f, 0.12f), Palette.Leather);
        Part(stall, "Barrel", PrimitiveShape.Cylinder, new Vector3(1.55f, 0.38f, 0.1f), new Vector3(0.55f, 0.76f, 0.55f), Palette.PlankDark);
        Part(stall, "Hoop", PrimitiveShape.Cylinder, new Vector3(1.55f, 0.6f, 0.1f), new Vector3(0.57f, 0.05f, 0.57f), Palette.Iron);
        Part(stall, "Hoop", PrimitiveShape.Cylinder, new Vector3(1.55f, 0.16f, 0.1f), new Vector3(0.57f, 0.05f, 0.57f), Palette.Iron);

        var crateAt = ClearingLayout.CrateInSpotSpace;
        // Only X and Z come from the layout; Y is forced to 0 so that the crate stands on the
        // root's ground plane.
        var crate = Pivot(root, "Crate", new Vector3(crateAt.X, 0f, crateAt.Z));
        Part(crate, "Bottom", PrimitiveShape.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.9f, 0.1f, 0.9f), Palette.PlankDark);
        Part(crate, "Side", PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0.43f), new Vector3(0.9f, 0.5f, 0.06f), Palette.WoodLight);
        Part(crate, "Side", PrimitiveShape.Cube, new Vector3(0f, 0.3f, -0.43f), new Vector3(0.9f, 0.5f, 0.06f), Palette.WoodLight);
        // These sides are 0.82 long to fit between the front and back boards, whose inner faces
        // are at z 0.4 and -0.4, with a 0.01 overlap closing each corner.
        Part(crate, "Side", PrimitiveShape.Cube, new Vector3(0.43f, 0.3f, 0f), new Vector3(0.06f, 0.5f, 0.82f), Palette.Wood);
        Part(crate, "Side", PrimitiveShape.Cube, new Vector3(-0.43f, 0.3f, 0f), new Vector3(0.06f, 0.5f, 0.82f), Palette.Wood);
        Part(crate, "Slat", PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0.465f), new Vector3(0.06f, 0.5f, 0.02f), Palette.PlankDark);
        Part(crate, "Slat", PrimitiveShape.Cube, new Vector3(0.465f, 0.3f, 0f), new Vector3(0.02f, 0.5f, 0.06f), Palette.PlankDark);
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3(-0.2f + (i * 0.2f), 0.44f + ((i % 2) * 0.06f), -0.05f + (i * 0.07f));
            // The roll of 90 lays the log flat before the yaw fans it out by 0, 30 and 60 degrees.
            Part(crate, "Log", PrimitiveShape.Cylinder, at, new Vector3(0.2f, 0.7f, 0.2f), Palette.Bark, new Vector3(0f, 30f * i, 90f));
            // Sharing the log's centre and rotation, this thinner core is 0.01 longer, so cut wood
            // shows 0.005 beyond each end inside a ring of bark.
            Part(crate, "Log end", PrimitiveShape.Cylinder, at, new Vector3(0.16f, 0.71f, 0.16f), Palette.WoodCut, new Vector3(0f, 30f * i, 90f));
        }

        return crate;
    }
}
