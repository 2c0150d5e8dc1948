/*
 * Generates one tree per level out of primitive shapes and adds the animation that sways and
 * shakes them. Build hangs the level models from a shared Sway pivot under the root, parks all but
 * the first, and returns the models, the controller and the effect points as a TreeModels.
 * BuildLevel turns a level's progress, from 0 to 1, into sizes and into which details appear, and
 * leaves the foliage to BuildCrown, which passes the level's seeded Random on to OnCrown. Both
 * animation states drive the Sway pivot alone, so showing another level needs no change to them.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The tree, one generated model per level: the trunk grows taller and thicker, the crown wider
/// and fuller, and each stage adds something: roots, branches, apples, moss and toadstools, a
/// bird box, autumn tints, blossom, and at the top a golden crown with golden fruit.
/// </summary>
/// <remarks>
/// Q: why do the models hang from a pivot under the root instead of from the root itself?<br/>
/// A: the shake turns that pivot about the tree's foot; the root keeps whatever place and turn the
/// scene gives it, and one transform moves however many levels there are.
/// </remarks>
public static class TreeModel
{
    public const string IdleState = "Idle";
    public const string MoveState = "Move";

    /// <summary>Length of the shake in seconds.</summary>
    public const float ShakeLength = 0.42f;

    /// <summary>Builds <paramref name="levelCount"/> tree models under <paramref name="root"/> (at least one) and its controller.</summary>
    public static TreeModels Build(SceneObject root, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(root);
        var count = Math.Max(1, levelCount);
        var sway = Pivot(root, "Sway", Vector3.Zero);
        // The shadow hangs from the root and not from the sway pivot, so it lies still while the
        // tree shakes.
        Part(root, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(2.6f, 0.01f, 2.3f), Palette.GroundShadow);

        var chopLocal = ClearingLayout.ChopPoint - ClearingLayout.TreePosition;
        // The flat direction from the trunk's axis to the chop point. The chop point must lie off
        // that axis, because normalizing a zero vector gives NaN.
        var bite = Vector3.Normalize(new Vector3(chopLocal.X, 0f, chopLocal.Z));
        var trees = new SceneObject[count];
        var crownTops = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Five levels give 0, 0.25, 0.5, 0.75 and 1. A single level gets 0, which avoids
            // dividing by zero, and the count check below keeps the golden crown off it.
            var progress = count > 1 ? i / (float)(count - 1) : 0f;
            trees[i] = BuildLevel(sway, i, progress, i == count - 1 && count > 1, bite, chopLocal.Y, out crownTops[i]);
            if (i > 0)
            {
                Park(trees[i]);
            }
        }

        var controller = root.AddComponent<AnimationController>();
        BuildStates(controller, sway.Transform, -bite);
        return new TreeModels(root, trees, controller, crownTops, chopLocal);
    }

    private static void BuildStates(AnimationController controller, Transform sway, Vector3 push)
    {
        // Small turns about the horizontal axis that tips the crown along the blow.
        var axis = new Vector3(push.Z, 0f, -push.X);
        // With push = (1, 0, 0) the axis is (0, 0, -1), so Lean(4) turns -4 degrees about Z and
        // tips the top towards +X. Using a scaled axis as Euler angles only comes close while the
        // angles are small.
        Vector3 Lean(float degrees) => axis * degrees;

        var idle = controller.AddState(IdleState, 4.2f, loop: true);
        var breeze = new Vector3(0.7f, 0f, 0.35f);
        // Track times are fractions of the state. The two turns run out and back, so the loop
        // closes on -breeze; the third track holds the scale at One, where the shake's squash
        // ends.
        idle.AddTrack(new TransformTween(sway, TransformChannel.Rotation, -breeze, breeze, 0f, 0.5f, Ease.InOut))
            .AddTrack(new TransformTween(sway, TransformChannel.Rotation, breeze, -breeze, 0.5f, 1f, Ease.InOut))
            .AddTrack(new TransformTween(sway, TransformChannel.Scale, Vector3.One, Vector3.One, 0f, 0f));

        var move = controller.AddState(MoveState, ShakeLength);
        // Turns seconds into a fraction of the shake, for example 0.04 / 0.42 = 0.095. ShakeLength
        // must stay above 0.31, or the last swing would start after the state's end.
        float N(float seconds) => seconds / ShakeLength;
        // Each swing starts at the angle where the one before it ended, and they die away: 4,
        // -2.4, 1.3, -0.5 degrees. The last ends on -breeze, the idle loop's first pose, so the
        // hand-over shows no jump.
        move.AddTrack(new TransformTween(sway, TransformChannel.Rotation, Vector3.Zero, Lean(4f), 0f, N(0.04f), Ease.Out))
            .AddTrack(new TransformTween(sway, TransformChannel.Rotation, Lean(4f), Lean(-2.4f), N(0.04f), N(0.13f), Ease.InOut))
            .AddTrack(new TransformTween(sway, TransformChannel.Rotation, Lean(-2.4f), Lean(1.3f), N(0.13f), N(0.22f), Ease.InOut))
            .AddTrack(new TransformTween(sway, TransformChannel.Rotation, Lean(1.3f), Lean(-0.5f), N(0.22f), N(0.31f), Ease.InOut))
            .AddTrack(new TransformTween(sway, TransformChannel.Rotation, Lean(-0.5f), -breeze, N(0.31f), 1f, Ease.InOut))
            .AddTrack(new TransformTween(sway, TransformChannel.Scale, Vector3.One, new Vector3(1.05f, 0.96f, 1.05f), 0f, N(0.04f), Ease.Out))
            .AddTrack(new TransformTween(sway, TransformChannel.Scale, new Vector3(1.05f, 0.96f, 1.05f), Vector3.One, N(0.04f), N(0.26f), Ease.BackOut));
        move.Then(IdleState);
        controller.AddTrigger(MoveState, MoveState);
    }

    private static SceneObject BuildLevel(SceneObject sway, int level, float p, bool top, Vector3 bite, float chopHeight, out float crownTop)
    {
        var tree = Pivot(sway, "Tree level " + level, Vector3.Zero);
        // The seed depends only on the level, so a level gets the same crown on each build. The
        // draws happen in BuildCrown and OnCrown; an extra one there shifts whatever is placed
        // after it.
        var random = new Random(1009 + (level * 7919));
        var trunkHeight = 2.55f + (1.05f * p);
        var trunkWidth = 0.46f + (0.36f * p);
        var crownRadius = 0.95f + (0.62f * p);
        var crownY = trunkHeight + (crownRadius * 0.5f);
        // From p = 0 to p = 1 the crown's centre rises from 3.025 to 4.385 and this point from
        // about 4.02 to 6.03.
        crownTop = crownY + (crownRadius * 1.05f);

        var bark = Color4.Lerp(Palette.BarkLight, Palette.BarkDark, p);
        Part(tree, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, trunkHeight * 0.5f, 0f), new Vector3(trunkWidth, trunkHeight, trunkWidth), bark);
        Part(tree, "Trunk top", PrimitiveShape.Cone, new Vector3(0f, trunkHeight + 0.3f, 0f), new Vector3(trunkWidth * 0.9f, 0.8f, trunkWidth * 0.9f), bark);
        Part(tree, "Flare", PrimitiveShape.Cone, new Vector3(0f, 0.22f, 0f), new Vector3(trunkWidth * 1.7f, 0.5f, trunkWidth * 1.7f), Color4.Lerp(bark, Palette.BarkDark, 0.4f));
        // 0.47 of the width puts the notch just inside the trunk's surface, which lies at 0.5. It
        // moves outwards as the trunk thickens, while its height stays that of the chop point.
        var notch = (bite * trunkWidth * 0.47f) + new Vector3(0f, chopHeight, 0f);
        Part(tree, "Notch", PrimitiveShape.Cube, notch, new Vector3(0.08f, 0.2f, 0.22f), Palette.WoodCut, new Vector3(0f, YawAlong(bite), 0f));

        if (p >= 0.12f)
        {
            var roots = p >= 0.6f ? 5 : p >= 0.35f ? 4 : 3;
            for (var r = 0; r < roots; r++)
            {
                var a = ((r + 0.3f) / roots * MathF.Tau) + (level * 0.7f);
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                // The yaw is -a because a positive turn about Y carries +X towards -Z, while dir
                // moves towards +Z as a grows from 0. The division turns radians into degrees, and
                // the 70 degrees lay the upright cylinder almost flat.
                Part(tree, "Root", PrimitiveShape.Cylinder, (dir * trunkWidth * 0.62f) + new Vector3(0f, 0.06f, 0f), new Vector3(0.13f + (0.08f * p), 0.5f + (0.3f * p), 0.13f + (0.08f * p)), bark, new Vector3(0f, -a / Engine.Animation.Easing.DegreesToRadians, 70f));
            }
        }

        if (p >= 0.3f)
        {
            Part(tree, "Branch right", PrimitiveShape.Cylinder, new Vector3(0.38f * crownRadius, trunkHeight + 0.1f, 0.1f), new Vector3(0.12f + (0.06f * p), 0.9f * crownRadius, 0.12f + (0.06f * p)), bark, new Vector3(0f, 10f, -52f));
            Part(tree, "Branch left", PrimitiveShape.Cylinder, new Vector3(-0.36f * crownRadius, trunkHeight + 0.2f, -0.1f), new Vector3(0.11f + (0.06f * p), 0.8f * crownRadius, 0.11f + (0.06f * p)), bark, new Vector3(0f, -14f, 48f));
        }

        BuildCrown(tree, random, p, top, crownY, crownRadius);

        if (p >= 0.4f)
        {
            Part(tree, "Moss", PrimitiveShape.Sphere, new Vector3(-trunkWidth * 0.42f, 0.55f, trunkWidth * 0.2f), new Vector3(0.16f, 0.34f, 0.3f), Palette.Moss);
            Part(tree, "Moss low", PrimitiveShape.Sphere, new Vector3(trunkWidth * 0.1f, 0.28f, trunkWidth * 0.5f), new Vector3(0.34f, 0.2f, 0.14f), Palette.Moss);
            var mushrooms = p >= 0.7f ? 3 : 2;
            for (var m = 0; m < mushrooms; m++)
            {
                var a = 1.9f + (m * 0.55f);
                var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (trunkWidth * 0.95f);
                var size = 0.8f + (0.25f * m);
                Part(tree, "Toadstool stem", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.07f * size, 0f), new Vector3(0.05f, 0.14f, 0.05f) * size, Palette.Cream);
                Part(tree, "Toadstool cap", PrimitiveShape.Sphere, at + new Vector3(0f, 0.15f * size, 0f), new Vector3(0.16f, 0.09f, 0.16f) * size, Palette.MushroomCap);
                Part(tree, "Toadstool spot", PrimitiveShape.Sphere, at + new Vector3(0.02f, 0.19f * size, 0.03f), new Vector3(0.035f, 0.02f, 0.035f) * size, Palette.Cream);
            }
        }

        if (p >= 0.55f)
        {
            // A bird box on the side facing the view.
            var box = new Vector3(-0.12f, trunkHeight * 0.72f, trunkWidth * 0.5f + 0.08f);
            Part(tree, "Bird box", PrimitiveShape.Cube, box, new Vector3(0.22f, 0.26f, 0.18f), Palette.Plank);
            Part(tree, "Bird box roof", PrimitiveShape.Cube, box + new Vector3(0f, 0.16f, 0.01f), new Vector3(0.3f, 0.05f, 0.24f), Palette.Roof, new Vector3(8f, 0f, 0f));
            Part(tree, "Bird box hole", PrimitiveShape.Cylinder, box + new Vector3(0f, 0.02f, 0.09f), new Vector3(0.08f, 0.02f, 0.08f), Palette.Ink, new Vector3(90f, 0f, 0f));
        }

        return tree;
    }

    private static void BuildCrown(SceneObject tree, Random random, float p, bool top, float crownY, float radius)
    {
        // Both ramps give plain Leaf at 0.6, so the colour has no step there. For example, p = 0.3
        // is halfway from LeafYoung to Leaf and p = 0.8 halfway from Leaf to LeafDeep.
        var baseLeaf = p < 0.6f ? Color4.Lerp(Palette.LeafYoung, Palette.Leaf, p / 0.6f) : Color4.Lerp(Palette.Leaf, Palette.LeafDeep, (p - 0.6f) / 0.4f);
        var accent = AccentLeaf(p, baseLeaf, top);
        var centre = new Vector3(0f, crownY, 0f);

        Part(tree, "Crown", PrimitiveShape.Sphere, centre, new Vector3(2f, 1.7f, 2f) * radius, baseLeaf);
        var blobs = 5 + (int)MathF.Round(4f * p);
        var turn = random.NextSingle() * MathF.Tau;
        for (var b = 0; b < blobs; b++)
        {
            var a = turn + (b / (float)blobs * MathF.Tau);
            // Even blobs sit low in the shaded base colour, odd ones high in the accent. With an
            // odd number of blobs, the first and last are neighbours and both low.
            var up = ((b % 2) == 0 ? -0.22f : 0.28f) * radius;
            var at = centre + new Vector3(MathF.Cos(a) * radius * 0.72f, up, MathF.Sin(a) * radius * 0.72f);
            var size = radius * (0.95f + (0.25f * random.NextSingle()));
            var colour = (b % 2) == 0 ? Shade(baseLeaf, 0.9f) : accent;
            Part(tree, "Leaves", PrimitiveShape.Sphere, at, new Vector3(size, size * 0.85f, size), colour, new Vector3(0f, a * 57f, 0f));
        }

        Part(tree, "Crown top", PrimitiveShape.Sphere, centre + new Vector3(0.05f * radius, radius * 0.7f, 0f), new Vector3(1.25f, 1.05f, 1.25f) * radius, Shade(accent, 1.06f));

        if (p >= 0.25f)
        {
            // Grows from 3 at p = 0.25 to 12 at p = 1; with five levels that is 3, 6, 9 and 12
            // from level 1 on.
            var fruit = 3 + (int)MathF.Round(9f * (p - 0.25f) / 0.75f);
            var colour = p >= 0.9f ? Palette.Gold : Palette.Apple;
            for (var f = 0; f < fruit; f++)
            {
                var at = OnCrown(random, centre, radius, 0.15f);
                Part(tree, "Fruit", PrimitiveShape.Sphere, at, new Vector3(0.2f, 0.2f, 0.2f) * (0.9f + (0.3f * p)), colour);
                Part(tree, "Fruit leaf", PrimitiveShape.Cube, at + new Vector3(0.03f, 0.11f, 0f), new Vector3(0.08f, 0.02f, 0.05f), Palette.LeafYoung, new Vector3(0f, 0f, 30f));
            }
        }

        if (p >= 0.7f)
        {
            var blossoms = 6 + (int)MathF.Round(10f * (p - 0.7f) / 0.3f);
            for (var f = 0; f < blossoms; f++)
            {
                var at = OnCrown(random, centre, radius, 0.1f);
                Part(tree, "Blossom", PrimitiveShape.Sphere, at, new Vector3(0.16f, 0.12f, 0.16f), (f % 3) == 0 ? Palette.Cream : Palette.Blossom);
            }
        }

        if (top)
        {
            Part(tree, "Golden glow", PrimitiveShape.Sphere, centre + new Vector3(0f, radius * 0.2f, 0f), new Vector3(2.5f, 2.2f, 2.5f) * radius, Palette.LeafGold.WithAlpha(0.14f));
            Part(tree, "Star", PrimitiveShape.Cone, centre + new Vector3(0.05f * radius, radius * 1.35f, 0f), new Vector3(0.32f, 0.4f, 0.32f), Palette.GoldLight);
        }
    }

    /// <summary>The second leaf colour of a crown: fresh, then autumn-tinted, blossom pink, and gold at the top.</summary>
    private static Color4 AccentLeaf(float p, Color4 baseLeaf, bool top)
    {
        // The thresholds are tested from high to low, so the order of the checks matters. With
        // many levels, one below the top can be gold too: level 19 of 21 has p = 0.95.
        if (top || p >= 0.92f)
        {
            return Palette.LeafGold;
        }

        if (p >= 0.75f)
        {
            return Color4.Lerp(Palette.LeafBlossom, Palette.Blossom, 0.2f);
        }

        if (p >= 0.5f)
        {
            return Color4.Lerp(Shade(baseLeaf, 1.1f), Palette.LeafAutumn, 0.25f + ((p - 0.5f) * 2f));
        }

        return Shade(baseLeaf, 1.12f);
    }

    /// <summary>A point on the front half of the crown's surface, pushed out a little so it shows.</summary>
    private static Vector3 OnCrown(Random random, Vector3 centre, float radius, float outside)
    {
        // The angle runs from -27 to 207 degrees, a little past the half that faces +Z, and h from
        // -0.5 to 0.7, which favours the upper part.
        var a = (random.NextSingle() * MathF.PI * 1.3f) - (MathF.PI * 0.15f);
        var h = (random.NextSingle() * 1.2f) - 0.5f;
        // The radius of a unit sphere's slice at height h. Here h squared is at most 0.49, so the
        // floor of 0.05 takes effect only if the range of h is widened.
        var ring = MathF.Sqrt(MathF.Max(0.05f, 1f - (h * h)));
        return centre + new Vector3(MathF.Cos(a) * ring * radius * (1.05f + outside), h * radius * 0.95f, MathF.Sin(a) * ring * radius * (1.05f + outside));
    }
}
