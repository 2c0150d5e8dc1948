/*
 * Fills a scene with static scenery made of many small primitive shapes. Build is the only entry
 * point: it sets up light and sky colour, creates one "Clearing" object, and hands it to the
 * builder methods, which hang parts or pivots on it. Spots come from ClearingLayout, so paths,
 * pile and free areas follow when the layout moves, while forest, hills and clouds have fixed
 * places. One seeded Random runs through the forest and then the scatter, so the order and number
 * of draws decide where things end up. Scatter candidates pass through IsFree before anything is
 * built.
 */
using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The world around the three spots: sun, sky colour, meadow and clearing, dirt paths to the house
/// and the stall, the chopped-wood pile, old stumps, rocks, bushes, flowers, split-rail fences, a
/// ring of forest, hills and clouds. Placement is seeded, so every run builds the same clearing.
/// </summary>
public static class ClearingModel
{
    /// <summary>The colour the sky is cleared to.</summary>
    public static Color4 SkyColor => Palette.Sky;

    /// <summary>Builds the clearing into <paramref name="scene"/>; a camera that exists already gets the sky colour.</summary>
    public static void Build(Scene scene)
    {
        // Checked before anything is created, so a null scene leaves nothing half built. Nothing
        // here looks for an earlier clearing, so a second call on the same scene adds a second set
        // of objects.
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.Host.Rendering.MainCamera;
        if (camera is not null)
        {
            camera.ClearColor = SkyColor;
        }

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = LookAlong(new Vector3(-0.5f, -0.78f, -0.38f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Ambient = Palette.Ambient;

        var world = scene.CreateObject("Clearing");
        BuildGround(world);
        BuildPaths(world);
        BuildWoodPile(world, ClearingLayout.WoodPilePosition);
        // The forest and the scatter share this sequence, and the scatter starts where the forest
        // stopped. Adding one draw to a tree, or swapping the two calls, moves every stump, rock
        // and flower that follows. The builders without this argument can be reordered freely as
        // far as placement goes.
        var random = new Random(20240611);
        BuildForest(world, random);
        BuildScatter(world, random);
        BuildSky(world);
    }

    private static void BuildGround(SceneObject world)
    {
        // The flat layers overlap, so each gets its own small height to keep them from flickering
        // against each other. Discs are 0.01 thick and placed by their centre: the clearing tops
        // out at 0.010, the chopping ground at 0.014, the sawdust at 0.017 and the meadow patches
        // at 0.009. A new layer needs a height of its own.
        Part(world, "Meadow", PrimitiveShape.Plane, new Vector3(0f, 0f, -10f), new Vector3(160f, 1f, 160f), Palette.Grass);
        Part(world, "Clearing", PrimitiveShape.Cylinder, new Vector3(0.6f, 0.005f, 0.8f), new Vector3(13f, 0.01f, 10f), Palette.GrassLight);
        Part(world, "Chopping ground", PrimitiveShape.Cylinder, new Vector3(-0.3f, 0.009f, 0.3f), new Vector3(4.2f, 0.01f, 3f), Palette.Path);
        Part(world, "Sawdust", PrimitiveShape.Cylinder, new Vector3(-0.2f, 0.012f, 0.25f), new Vector3(2f, 0.01f, 1.4f), Palette.WoodCut);
        Part(world, "Meadow patch", PrimitiveShape.Cylinder, new Vector3(-12f, 0.004f, 4f), new Vector3(10f, 0.01f, 7f), Palette.GrassDark);
        Part(world, "Meadow patch", PrimitiveShape.Cylinder, new Vector3(12f, 0.004f, -4f), new Vector3(11f, 0.01f, 8f), Palette.GrassDark);
    }

    private static void BuildPaths(SceneObject world)
    {
        // The offset is given in the house's own space and turned with it, so the path still meets
        // the front when HouseYaw changes. The stall offsets below are added along world axes and
        // do not follow SellingSpotYaw.
        var gate = ClearingLayout.HousePosition + Vector3.Transform(new Vector3(0.55f, 0f, 4.2f), ClearingLayout.HouseRotation);
        PathLine(world, new Vector3(-1.6f, 0f, 1.2f), gate, 1.2f);
        PathLine(world, new Vector3(1.4f, 0f, 1.4f), ClearingLayout.SellingSpotPosition + new Vector3(-1.2f, 0f, 0.4f), 1.1f);
        PathLine(world, ClearingLayout.SellingSpotPosition + new Vector3(1f, 0f, -0.6f), new Vector3(14f, 0f, -6f), 1f);

        // Split-rail fences along the path to the house.
        var from = new Vector3(-2.8f, 0f, 2.8f);
        // The fence aims at a point beside the gate but covers just the first 55% of the way, so
        // it ends well before the house.
        var to = gate + new Vector3(1.6f, 0f, 0.9f);
        RailFence(world, from, Vector3.Lerp(from, to, 0.55f));
        RailFence(world, ClearingLayout.SellingSpotPosition + new Vector3(-0.8f, 0f, -1.9f), ClearingLayout.SellingSpotPosition + new Vector3(2.8f, 0f, -0.6f));
    }

    /// <summary>
    /// Lays a path as a row of overlapping flat discs from one end to the other, both ends
    /// included, which makes one more disc than there are steps.
    /// </summary>
    private static void PathLine(SceneObject world, Vector3 from, Vector3 to, float width)
    {
        var span = to - from;
        // Truncation makes the gaps slightly wider than 0.9 rather than narrower. The path leaving
        // the stall is about 11.76 long, so it gets 13 steps, 14 discs and gaps of about 0.905.
        // The minimum of 2 also keeps the division by steps valid for very short paths.
        var steps = Math.Max(2, (int)(span.Length() / 0.9f));
        for (var i = 0; i <= steps; i++)
        {
            // Each disc lies 0.0002 higher than the one before, so neighbouring discs never share
            // a surface.
            var at = Vector3.Lerp(from, to, i / (float)steps) + new Vector3(0f, 0.008f + (0.0002f * i), 0f);
            // Varies the width without drawing from the seeded Random, so paths can change without
            // moving the scatter. The remainder runs 0, 7, 4, 1, 8 and so on, giving factors from
            // 0.85 to 1.12; disc 1 gets 0.85 + 0.3 * 0.7 = 1.06.
            var w = width * (0.85f + (0.3f * (((i * 37) % 10) / 10f)));
            Part(world, "Path", PrimitiveShape.Cylinder, at, new Vector3(w, 0.01f, w * 0.8f), (i % 3) == 0 ? Palette.PathDark : Palette.Path);
        }
    }

    private static void RailFence(SceneObject world, Vector3 from, Vector3 to)
    {
        var span = to - from;
        var yaw = YawAlong(span);
        // Posts stand at least 1.6 apart unless the fence is shorter than that. The stall fence is
        // about 3.83 long: 2 whole gaps plus 1 gives 3 posts, about 1.91 apart. At least two posts
        // are needed, as the loop divides by posts - 1.
        var posts = Math.Max(2, (int)(span.Length() / 1.6f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var at = Vector3.Lerp(from, to, i / (float)(posts - 1));
            Part(world, "Fence post", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f), Palette.BarkDark);
        }

        var mid = (from + to) * 0.5f;
        // A cylinder stands upright by default, so its height is set to the fence length; the 90
        // degree roll lays it down and the yaw turns it along the fence. One rail spans all posts,
        // which works because both ends are at the same height.
        Part(world, "Rail", PrimitiveShape.Cylinder, mid + new Vector3(0f, 0.4f, 0f), new Vector3(0.09f, span.Length(), 0.09f), Palette.Bark, new Vector3(0f, yaw, 90f));
        Part(world, "Rail", PrimitiveShape.Cylinder, mid + new Vector3(0f, 0.72f, 0f), new Vector3(0.09f, span.Length(), 0.09f), Palette.Bark, new Vector3(0f, yaw, 90f));
    }

    private static void BuildWoodPile(SceneObject world, Vector3 foot)
    {
        // Everything below is placed relative to this turned pivot. The top log reaches 0.55 +
        // 0.12 = 0.67, just under the 0.75 at which ClearingLayout.SellStartPosition lets thrown
        // wood start, so a taller or lower stack needs that value changed too.
        var pile = Pivot(world, "Wood pile", foot, new Vector3(0f, -25f, 0f));
        Part(pile, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.013f, 0f), new Vector3(1.6f, 0.01f, 1.1f), Palette.GroundShadow);
        // Rows of three, two and one. Logs are 0.24 thick, so the bottom centres lie at 0.12 to
        // touch the ground and 0.24 apart, and each higher row shifts by half a log to rest in the
        // gaps.
        var logs = (ReadOnlySpan<Vector3>)[new(-0.22f, 0.12f, 0f), new(0.02f, 0.12f, 0f), new(0.26f, 0.12f, 0f), new(-0.1f, 0.34f, 0f), new(0.14f, 0.34f, 0f), new(0.02f, 0.55f, 0f)];
        foreach (var at in logs)
        {
            Part(pile, "Log", PrimitiveShape.Cylinder, at, new Vector3(0.24f, 0.8f, 0.24f), Palette.Bark, new Vector3(90f, 0f, 0f));
            // Thinner but 0.01 longer than the log, so it sticks out 0.005 at both ends and shows
            // as a cut face with a rim of bark.
            Part(pile, "Log end", PrimitiveShape.Cylinder, at, new Vector3(0.19f, 0.81f, 0.19f), Palette.WoodCut, new Vector3(90f, 0f, 0f));
        }

        Part(pile, "Block", PrimitiveShape.Cylinder, new Vector3(0.75f, 0.22f, 0.35f), new Vector3(0.5f, 0.44f, 0.5f), Palette.Bark);
        Part(pile, "Block top", PrimitiveShape.Cylinder, new Vector3(0.75f, 0.445f, 0.35f), new Vector3(0.44f, 0.02f, 0.44f), Palette.WoodCut);
        Part(pile, "Split", PrimitiveShape.Cube, new Vector3(0.6f, 0.06f, 0.8f), new Vector3(0.3f, 0.1f, 0.12f), Palette.WoodLight, new Vector3(0f, 30f, 0f));
        Part(pile, "Split", PrimitiveShape.Cube, new Vector3(0.95f, 0.06f, 0.72f), new Vector3(0.28f, 0.1f, 0.12f), Palette.WoodLight, new Vector3(0f, -50f, 0f));
    }

    /// <summary>A ring of pines and round trees behind and beside the clearing, leaving the views open.</summary>
    private static void BuildForest(SceneObject world, Random random)
    {
        for (var i = 0; i < 46; i++)
        {
            // Spreads the trees from about 194 to 367 degrees, which is the -Z side and both
            // flanks, with the +Z side left open for the cameras. The random part shifts a tree by
            // at most 0.04 radians, about 2.3 degrees.
            var a = MathF.PI * (1.08f + (i / 46f * 0.98f)) + ((random.NextSingle() - 0.5f) * 0.08f);
            var r = 19f + (random.NextSingle() * 9f);
            // The ring is an ellipse around (-1, -4), stretched sideways by 1.1 and flattened in
            // depth by 0.8.
            var at = new Vector3(-1f + (MathF.Cos(a) * r * 1.1f), 0f, -4f + (MathF.Sin(a) * r * 0.8f));
            AddTree(world, at, 1.1f + (random.NextSingle() * 0.9f), random, i);
        }

        // A closer rank that frames the sides of the views.
        Vector3[] near =
        [
            new(-12.5f, 0f, -3.5f), new(-14f, 0f, -10f), new(-11f, 0f, -15.5f), new(-3f, 0f, -15f), new(2f, 0f, -10.5f),
            new(6.5f, 0f, -8.5f), new(10.5f, 0f, -3.5f), new(12.5f, 0f, 2.5f), new(-14.5f, 0f, 2f), new(4.8f, 0f, -6f),
            new(-1.8f, 0f, -7.5f),
        ];
        for (var i = 0; i < near.Length; i++)
        {
            // The index only picks the kind of tree. Here it runs 2, 5, 8, 11 and so on, so near
            // trees 1, 5 and 9 become round ones and the rest pines.
            AddTree(world, near[i], 0.9f + (random.NextSingle() * 0.5f), random, (i * 3) + 2);
        }
    }

    /// <summary>
    /// Builds one tree standing on its foot; size scales offsets and parts alike, so it grows
    /// upwards from the ground. Both kinds draw exactly two random values, the turn and the shade,
    /// so changing a tree's kind does not disturb what comes later.
    /// </summary>
    private static void AddTree(SceneObject world, Vector3 foot, float size, Random random, int index)
    {
        var tree = Pivot(world, "Forest tree", foot, new Vector3(0f, random.NextSingle() * 360f, 0f));
        if (index % 4 != 1)
        {
            var shade = Color4.Lerp(Palette.ForestDark, Palette.Pine, random.NextSingle());
            Part(tree, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f * size, 0f), new Vector3(0.32f, 1f, 0.32f) * size, Palette.BarkDark);
            // The cones overlap so no trunk shows between them: at size 1 they cover heights 0.6
            // to 2.8, 1.85 to 3.75 and 3.0 to 4.5.
            Part(tree, "Tier", PrimitiveShape.Cone, new Vector3(0f, 1.7f * size, 0f), new Vector3(2.5f, 2.2f, 2.5f) * size, shade);
            Part(tree, "Tier", PrimitiveShape.Cone, new Vector3(0f, 2.8f * size, 0f), new Vector3(1.9f, 1.9f, 1.9f) * size, Shade(shade, 1.08f));
            Part(tree, "Tier", PrimitiveShape.Cone, new Vector3(0f, 3.75f * size, 0f), new Vector3(1.2f, 1.5f, 1.2f) * size, Shade(shade, 1.16f));
        }
        else
        {
            var shade = Color4.Lerp(Palette.ForestDark, Palette.Forest, random.NextSingle());
            Part(tree, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 0.8f * size, 0f), new Vector3(0.34f, 1.6f, 0.34f) * size, Palette.Bark);
            Part(tree, "Crown", PrimitiveShape.Sphere, new Vector3(0f, 2.2f * size, 0f), new Vector3(2.4f, 2.1f, 2.4f) * size, shade);
            Part(tree, "Crown", PrimitiveShape.Sphere, new Vector3(0.5f * size, 2.7f * size, 0.2f * size), new Vector3(1.5f, 1.3f, 1.5f) * size, Shade(shade, 1.1f));
        }
    }

    /// <summary>Stumps, rocks, bushes, flowers and grass tufts, kept off the spots and paths where the game happens.</summary>
    private static void BuildScatter(SceneObject world, Random random)
    {
        var placed = 0;
        // The cap on tries ends the loop even when free ground runs out, so fewer than 70 items
        // may be placed. A rejected spot still uses up two random values.
        for (var tries = 0; placed < 70 && tries < 900; tries++)
        {
            var at = new Vector3(-15f + (random.NextSingle() * 28f), 0f, -14f + (random.NextSingle() * 22f));
            // Depends on the items placed, not on the tries, so a rejected item is tried again
            // elsewhere with the same margin.
            var big = placed % 4 != 3;
            if (!IsFree(at, big ? 1.2f : 0.4f))
            {
                continue;
            }

            // Counting only placed items keeps the mix steady: a full 70 gives 10 stumps and 20
            // each of rocks, bushes and flower groups.
            switch (placed % 7)
            {
                case 0:
                    Stump(world, at, 0.8f + (random.NextSingle() * 0.4f));
                    break;
                case 1:
                case 4:
                    Rocks(world, at, random);
                    break;
                case 2:
                case 5:
                    Bush(world, at, random);
                    break;
                default:
                    Flowers(world, at, random);
                    break;
            }

            placed++;
        }

        // Each tuft gets a single chance, so the result is 90 pairs less those that fall on
        // occupied ground.
        for (var i = 0; i < 90; i++)
        {
            var at = new Vector3(-12f + (random.NextSingle() * 24f), 0f, -10f + (random.NextSingle() * 19f));
            if (IsFree(at, 0.3f))
            {
                var h = 0.18f + (random.NextSingle() * 0.14f);
                Part(world, "Tuft", PrimitiveShape.Cone, at + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.16f, h, 0.16f), (i % 2) == 0 ? Palette.GrassDark : Palette.Leaf);
                Part(world, "Tuft", PrimitiveShape.Cone, at + new Vector3(0.09f, h * 0.4f, 0.05f), new Vector3(0.12f, h * 0.8f, 0.12f), Palette.GrassDark);
            }
        }
    }

    /// <summary>
    /// Tells whether an item may stand at a point, judged on the ground plane alone. The margin
    /// widens the circles and corridors, but not the box in front of the cameras.
    /// </summary>
    private static bool IsFree(Vector3 at, float margin)
    {
        if (Near(at, ClearingLayout.TreePosition, 2.8f + margin) || Near(at, ClearingLayout.PlayerPosition, 1.6f + margin)
            || Near(at, ClearingLayout.WoodPilePosition, 1.4f + margin) || Near(at, ClearingLayout.SellingSpotPosition, 3f + margin)
            || Near(at, ClearingLayout.HousePosition, 6.6f + margin) || Near(at, ClearingLayout.AnimalAreaCenter, ClearingLayout.AnimalAreaRadius + 0.8f + margin))
        {
            return false;
        }

        // Keep the space in front of the cameras clear, and the line the wood flies along.
        if (at.Z > 4.5f && at.X > -6f && at.X < 11f)
        {
            return false;
        }

        // The second corridor starts where BuildPaths starts the path to the house, as a separate
        // copy of the same numbers, so move both together. It runs on to the middle of the plot,
        // not just to the gate.
        return DistanceToSegment(at, ClearingLayout.WoodPilePosition, ClearingLayout.SellTarget) > 1.2f + margin
            && DistanceToSegment(at, new Vector3(-1.6f, 0f, 1.2f), ClearingLayout.HousePosition) > 1.4f + margin;
    }

    private static bool Near(Vector3 a, Vector3 b, float radius) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < radius;

    /// <summary>
    /// Shortest ground distance from a point to a stretch of line, with height ignored.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var p2 = new Vector2(p.X, p.Z);
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        // Finds how far along the stretch the nearest point lies, held between the two ends. For a
        // stretch from (0, 0) to (4, 0) and a point at (7, 4), 28 / 16 = 1.75 becomes 1, so the
        // distance is measured from the end and is 5. The lower bound on the divisor avoids
        // dividing by zero when both ends coincide.
        var t = Math.Clamp(Vector2.Dot(p2 - a2, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p2, a2 + (ab * t));
    }

    private static void Stump(SceneObject world, Vector3 at, float size)
    {
        Part(world, "Stump", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.2f * size, 0f), new Vector3(0.6f, 0.4f, 0.6f) * size, Palette.Bark);
        // Top and ring each rise a little above the part below, to 0.415 and 0.417 times size over
        // a body of 0.4, so neither is swallowed by it.
        Part(world, "Stump top", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.405f * size, 0f), new Vector3(0.52f, 0.02f, 0.52f) * size, Palette.WoodCut);
        Part(world, "Stump ring", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.412f * size, 0f), new Vector3(0.28f, 0.01f, 0.28f) * size, Palette.Wood);
        Part(world, "Stump foot", PrimitiveShape.Cone, at + new Vector3(0f, 0.07f * size, 0f), new Vector3(0.8f, 0.14f, 0.8f) * size, Palette.BarkDark);
    }

    private static void Rocks(SceneObject world, Vector3 at, Random random)
    {
        var size = 0.5f + (random.NextSingle() * 0.7f);
        // The centre is lower than half the rock's height, so its underside sinks into the ground
        // instead of balancing on it.
        Part(world, "Rock", PrimitiveShape.Sphere, at + new Vector3(0f, 0.18f * size, 0f), new Vector3(1f, 0.62f, 0.8f) * size, Palette.Stone, new Vector3(0f, random.NextSingle() * 180f, 8f));
        Part(world, "Rock", PrimitiveShape.Sphere, at + new Vector3(0.5f * size, 0.1f * size, 0.3f * size), new Vector3(0.5f, 0.36f, 0.45f) * size, Palette.StoneLight, new Vector3(0f, random.NextSingle() * 180f, -6f));
        Part(world, "Moss", PrimitiveShape.Sphere, at + new Vector3(-0.1f * size, 0.34f * size, 0f), new Vector3(0.5f, 0.12f, 0.4f) * size, Palette.Moss);
    }

    private static void Bush(SceneObject world, Vector3 at, Random random)
    {
        var size = 0.7f + (random.NextSingle() * 0.6f);
        var shade = Color4.Lerp(Palette.Bush, Palette.Leaf, random.NextSingle());
        Part(world, "Bush", PrimitiveShape.Sphere, at + new Vector3(0f, 0.35f * size, 0f), new Vector3(1.1f, 0.85f, 1f) * size, shade);
        Part(world, "Bush", PrimitiveShape.Sphere, at + new Vector3(0.45f * size, 0.25f * size, 0.2f * size), new Vector3(0.7f, 0.55f, 0.65f) * size, Shade(shade, 1.1f));
        if (random.NextSingle() < 0.5f)
        {
            // Berry positions follow the bush's size, but the berries themselves stay 0.1 across
            // on every bush.
            Part(world, "Berry", PrimitiveShape.Sphere, at + new Vector3(0.1f * size, 0.6f * size, 0.42f * size), new Vector3(0.1f, 0.1f, 0.1f), Palette.Apple);
            Part(world, "Berry", PrimitiveShape.Sphere, at + new Vector3(-0.25f * size, 0.5f * size, 0.4f * size), new Vector3(0.1f, 0.1f, 0.1f), Palette.Apple);
        }
    }

    private static void Flowers(SceneObject world, Vector3 at, Random random)
    {
        Color4[] colours = [Palette.Flower1, Palette.Flower2, Palette.Flower3, Palette.Cream];
        for (var i = 0; i < 4; i++)
        {
            var p = at + new Vector3((random.NextSingle() - 0.5f) * 0.7f, 0f, (random.NextSingle() - 0.5f) * 0.7f);
            Part(world, "Stem", PrimitiveShape.Cylinder, p + new Vector3(0f, 0.12f, 0f), new Vector3(0.03f, 0.24f, 0.03f), Palette.Leaf);
            // Four flowers in a row take four different colours, starting at one chosen by the
            // spot's X. Masking with 3 keeps the index valid for negative X, where a remainder
            // could go below zero: at X = -5 the first index is -15 & 3 = 1. It relies on the
            // array holding exactly four colours.
            Part(world, "Bloom", PrimitiveShape.Sphere, p + new Vector3(0f, 0.26f, 0f), new Vector3(0.13f, 0.09f, 0.13f), colours[(i + (int)(at.X * 3f)) & 3]);
        }
    }

    private static void BuildSky(SceneObject world)
    {
        // Hill centres lie 4 to 6 below the meadow, so only the upper caps show as low, wide
        // rises.
        Part(world, "Hill", PrimitiveShape.Sphere, new Vector3(-22f, -4f, -44f), new Vector3(40f, 14f, 16f), Palette.Hill);
        Part(world, "Hill", PrimitiveShape.Sphere, new Vector3(16f, -5f, -48f), new Vector3(46f, 16f, 18f), Palette.HillFar);
        Part(world, "Hill", PrimitiveShape.Sphere, new Vector3(-2f, -6f, -55f), new Vector3(60f, 18f, 16f), Palette.HillFar);
        Cloud(world, new Vector3(-9f, 13f, -38f), 1.3f);
        Cloud(world, new Vector3(8f, 15f, -42f), 1.6f);
        Cloud(world, new Vector3(-20f, 11f, -30f), 1.1f);
        Cloud(world, new Vector3(20f, 12f, -30f), 1.2f);
    }

    /// <summary>
    /// Offsets are scaled along with the puffs, so a cloud keeps its shape at any size.
    /// </summary>
    private static void Cloud(SceneObject world, Vector3 centre, float size)
    {
        Part(world, "Cloud", PrimitiveShape.Sphere, centre, new Vector3(4.4f, 1.9f, 2f) * size, Palette.Cloud);
        Part(world, "Cloud", PrimitiveShape.Sphere, centre + (new Vector3(-2f, -0.4f, 0.4f) * size), new Vector3(2.8f, 1.4f, 1.6f) * size, Palette.CloudShade);
        Part(world, "Cloud", PrimitiveShape.Sphere, centre + (new Vector3(1.7f, 0.45f, 0.3f) * size), new Vector3(2.6f, 1.8f, 1.6f) * size, Palette.Cloud);
    }
}
