/*
 * Builds the main scene's bodies out of coloured primitives and wires up their animation states.
 * Nearly every visible piece goes through Part, which hangs a rendered child under a parent, so
 * moving, turning or hiding a parent takes its pieces along. Trees, Woodcutter and House build all
 * their variants up front, leave them inactive and return them by index; the caller has to
 * activate the one it wants. Animated models keep the AnimationController on the root but move an
 * inner child, which leaves the root's own transform to the caller. The models are laid out around
 * their root's origin, while CrownTop and SmokePoint add the fixed positions and so fit only roots
 * placed there.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Scenes;

/// <summary>
/// Simple models of primitives for the main scene's bodies: the tree per level, the woodcutter
/// with his weapons and swing, the house per level, the selling cart, a wood piece and the animals.
/// </summary>
internal static class StandInModels
{
    /// <summary>
    /// CrownTop adds its offset to this, so a tree root placed elsewhere would get its leaves in
    /// the wrong spot.
    /// </summary>
    public static readonly Vector3 TreePosition = Vector3.Zero;
    public static readonly Vector3 PlayerPosition = new(1.25f, 0f, 0.9f);
    /// <summary>
    /// SmokePoint is this plus (0.8, 3.6, 0), that is (-2.2, 3.6, -3). The offset is the top of the
    /// chimney made by HousePart: centred at 3.1 and 1 tall, it ends at 3.6.
    /// </summary>
    public static readonly Vector3 HousePosition = new(-3f, 0f, -3f);
    public static readonly Vector3 SellingSpotPosition = new(3.4f, 0f, 1.4f);

    /// <summary>
    /// Indexed by axe number in Woodcutter, so it needs at least as many entries as the axes array
    /// there; a sixth axe without a sixth colour would throw.
    /// </summary>
    private static readonly Color4[] AxeColors =
    [
        Color4.FromBytes(150, 150, 156),
        Color4.FromBytes(190, 196, 206),
        Color4.FromBytes(96, 170, 220),
        Color4.FromBytes(230, 190, 60),
        Color4.FromBytes(200, 70, 220),
    ];

    /// <summary>
    /// Position and scale are local to the parent, so a part hung under a scaled part has both
    /// multiplied by that scale. The numbers passed in treat a shape as one unit in size and
    /// centred on its origin: walls centred at 1 and 2 tall reach from 0 to 2, where the roof
    /// centred at 2.8 and 1.6 tall begins.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color4 color)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return obj;
    }

    /// <summary>One model per tree level under <paramref name="root"/>, taller and fuller per level; the shake state "Move".</summary>
    public static SceneObject[] Trees(SceneObject root, int levels)
    {
        // Every level's model hangs under this one pivot at ground height, so a single set of
        // tracks shakes whichever tree is active, bending it from its foot.
        var pivot = root.CreateChild("Sway");
        var anim = root.AddComponent<AnimationController>();
        // Has no tracks of its own; it is the state that Move returns to.
        anim.AddState("Still", 1f, loop: true);
        var move = anim.AddState("Move", 0.3f).Then("Still");
        // Track times are fractions of the state's length: 0 to 0.25 of 0.3 s is 0.075 s. The
        // three tracks run 0, 6, -3, 0 degrees, each starting at the angle where the one before
        // ends, so there is no jump. The last must end at zero because Still doesn't turn the
        // pivot back.
        move.AddTrack(new TransformTween(pivot.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(0f, 0f, 6f), 0f, 0.25f, Ease.Out));
        move.AddTrack(new TransformTween(pivot.Transform, TransformChannel.Rotation, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, -3f), 0.25f, 0.6f, Ease.InOut));
        move.AddTrack(new TransformTween(pivot.Transform, TransformChannel.Rotation, new Vector3(0f, 0f, -3f), Vector3.Zero, 0.6f, 1f, Ease.InOut));
        anim.AddTrigger("Move", "Move");

        // Zero levels give an empty array; a negative count throws here.
        var models = new SceneObject[levels];
        for (var level = 0; level < levels; level++)
        {
            // Growth from 0 at the first level to 1 at the last; level 2 of 5 gives 0.5. A single
            // level counts as fully grown, which also avoids dividing by zero, and the cast keeps
            // the division from being cut to a whole number.
            var t = levels <= 1 ? 1f : level / (float)(levels - 1);
            var model = pivot.CreateChild("Tree" + level);
            // Runs from 2 to 4.4, and girth from 0.55 to 1. The trunk is centred at half its
            // height so that it stands on the ground.
            var height = 2f + (2.4f * t);
            var girth = 0.55f + (0.45f * t);
            Part(model, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(girth, height, girth), Palette.Bark);
            // The cast drops the fraction, so the last term is 0 below half growth, 1 from there
            // on and 2 at full growth. Together with the cycle of level % 3, five levels get 2, 3,
            // 5, 3 and 5 tiers.
            var tiers = 2 + (level % 3) + (int)(t * 2f);
            for (var i = 0; i < tiers; i++)
            {
                // Stays below 1 because i stops at tiers - 1, so even the top tier keeps more than
                // 45 % of the lowest one's width. With 5 tiers the top has k = 0.8 and 56 % of the
                // width.
                var k = i / (float)tiers;
                var width = (2.6f + (1.6f * t)) * (1f - (k * 0.55f));
                var green = Color4.Lerp(Palette.Forest, Palette.ForestDark, k * 0.6f);
                // Tiers rise by less than a cone's height (1.2 against 2.3 at full growth, 0.9
                // against 1.8 at none), so the cones overlap and leave no gaps in the crown.
                Part(model, "Crown" + i, PrimitiveShape.Cone, new Vector3(0f, height * 0.7f + (i * (0.9f + (0.3f * t))), 0f), new Vector3(width, 1.8f + (0.5f * t), width), green);
            }

            model.SetActive(false);
            models[level] = model;
        }

        return models;
    }

    /// <summary>The tree's crown top for the leaves of a level-up.</summary>
    public static Vector3 CrownTop(int level, int levels)
    {
        // The same growth formula as in Trees, so pass the same levels count. The height goes from
        // 3.5 to 6.5 along a straight line and is not measured from the cones; a level past the
        // last isn't clamped and lands higher still.
        var t = levels <= 1 ? 1f : level / (float)(levels - 1);
        return TreePosition + new Vector3(0f, 3.5f + (3f * t), 0f);
    }

    /// <summary>The woodcutter: body, head, arms, legs, five weapons in the right hand, the swing and the idle poses.</summary>
    public static (SceneObject[] Axes, AnimationController Anim) Woodcutter(SceneObject root, Action onImpact)
    {
        // The animations move this child, never the root, so the caller can place and turn the
        // root without a track overwriting it.
        var body = root.CreateChild("Body");
        Part(body, "LegL", PrimitiveShape.Cylinder, new Vector3(-0.16f, 0.4f, 0f), new Vector3(0.2f, 0.8f, 0.2f), Color4.FromBytes(60, 70, 110));
        Part(body, "LegR", PrimitiveShape.Cylinder, new Vector3(0.16f, 0.4f, 0f), new Vector3(0.2f, 0.8f, 0.2f), Color4.FromBytes(60, 70, 110));
        Part(body, "Torso", PrimitiveShape.Cube, new Vector3(0f, 1.15f, 0f), new Vector3(0.62f, 0.75f, 0.38f), Color4.FromBytes(196, 52, 46));
        Part(body, "Head", PrimitiveShape.Sphere, new Vector3(0f, 1.78f, 0f), new Vector3(0.42f, 0.44f, 0.42f), Color4.FromBytes(240, 196, 160));
        Part(body, "Beard", PrimitiveShape.Sphere, new Vector3(0f, 1.66f, 0.12f), new Vector3(0.34f, 0.26f, 0.24f), Color4.FromBytes(120, 70, 40));
        Part(body, "Cap", PrimitiveShape.Cone, new Vector3(0f, 2.02f, 0f), new Vector3(0.44f, 0.3f, 0.44f), Color4.FromBytes(40, 90, 60));
        Part(body, "ArmL", PrimitiveShape.Cylinder, new Vector3(-0.42f, 1.15f, 0f), new Vector3(0.16f, 0.62f, 0.16f), Color4.FromBytes(196, 52, 46));
        // The joint of the right arm: ArmR hangs 0.3 below it, so turning the joint swings the arm
        // from its top end. The axes hang here too and follow the swing, while ArmL sits directly
        // on the body and doesn't swing.
        var shoulder = body.CreateChild("Shoulder");
        shoulder.Transform.LocalPosition = new Vector3(0.42f, 1.42f, 0f);
        Part(shoulder, "ArmR", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.62f, 0.16f), Color4.FromBytes(196, 52, 46));
        var axes = new SceneObject[5];
        for (var i = 0; i < axes.Length; i++)
        {
            var axe = shoulder.CreateChild("Axe" + i);
            axe.Transform.LocalPosition = new Vector3(0f, -0.6f, 0.35f);
            // A quarter turn about X points the handle, built along Y, forward from the hand.
            axe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Part(axe, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.07f, 0.9f + (i * 0.08f), 0.07f), Palette.Wood);
            // The blade grows with the index, from 0.26 at axe 0 to 0.5 at axe 4. A back piece
            // joins from axe 2 on and a gem at axe 4, so the axes differ in outline as well as in
            // colour.
            var head = 0.26f + (i * 0.06f);
            Part(axe, "Blade", PrimitiveShape.Cube, new Vector3(0f, 0.75f + (i * 0.04f), 0.12f), new Vector3(0.06f, head, head * 1.3f), AxeColors[i]);
            if (i >= 2)
            {
                Part(axe, "Back", PrimitiveShape.Cube, new Vector3(0f, 0.75f + (i * 0.04f), -0.1f), new Vector3(0.05f, head * 0.7f, head * 0.7f), AxeColors[i]);
            }

            if (i >= 4)
            {
                Part(axe, "Gem", PrimitiveShape.Sphere, new Vector3(0f, 0.75f + (i * 0.04f), 0.02f), new Vector3(0.14f), Color4.FromBytes(120, 240, 255));
            }

            // All five start hidden in the same hand; the caller shows one through the returned
            // array.
            axe.SetActive(false);
            axes[i] = axe;
        }

        var anim = root.AddComponent<AnimationController>();
        // The arm angle shared by the states: Idle holds it, Attack starts and ends on it and Sit
        // starts from it. Changing it in one place alone would make the arm jump between states.
        var rest = new Vector3(-20f, 0f, 0f);
        var idle = anim.AddState("Idle", 2f, loop: true);
        // Start and end are equal, so the track moves nothing but keeps the arm at rest for as
        // long as Idle plays.
        idle.AddTrack(new TransformTween(shoulder.Transform, TransformChannel.Rotation, rest, rest, 0f, 1f));
        idle.AddTrack(new TransformTween(body.Transform, TransformChannel.Position, Vector3.Zero, new Vector3(0f, 0.03f, 0f), 0f, 0.5f, Ease.InOut));
        idle.AddTrack(new TransformTween(body.Transform, TransformChannel.Position, new Vector3(0f, 0.03f, 0f), Vector3.Zero, 0.5f, 1f, Ease.InOut));

        // Anticipation (raise), strike, impact at 45 %, follow-through and recovery.
        var attack = anim.AddState("Attack", 0.4f).Then("Idle");
        // Angles in degrees about X: -170 lifts the arm almost straight up and -40 leaves it low
        // in front.
        var raised = new Vector3(-170f, 0f, 0f);
        var struck = new Vector3(-40f, 0f, 0f);
        // The arm tracks meet at 0.3, 0.45 and 0.6, each beginning with the angle the last one
        // reached. At 0.4 s in all, the raise takes 0.12 s and the strike 0.06 s.
        attack.AddTrack(new TransformTween(shoulder.Transform, TransformChannel.Rotation, rest, raised, 0f, 0.3f, Ease.Out));
        attack.AddTrack(new TransformTween(shoulder.Transform, TransformChannel.Rotation, raised, struck, 0.3f, 0.45f, Ease.In));
        attack.AddTrack(new TransformTween(shoulder.Transform, TransformChannel.Rotation, struck, new Vector3(-25f, 0f, 0f), 0.45f, 0.6f, Ease.Out));
        attack.AddTrack(new TransformTween(shoulder.Transform, TransformChannel.Rotation, new Vector3(-25f, 0f, 0f), rest, 0.6f, 1f, Ease.InOut));
        attack.AddTrack(new TransformTween(body.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(-6f, 0f, 0f), 0f, 0.3f, Ease.Out));
        attack.AddTrack(new TransformTween(body.Transform, TransformChannel.Rotation, new Vector3(-6f, 0f, 0f), new Vector3(10f, 0f, 0f), 0.3f, 0.45f, Ease.In));
        // Brings the body upright again, which is needed because Idle animates the body's position
        // but not its rotation.
        attack.AddTrack(new TransformTween(body.Transform, TransformChannel.Rotation, new Vector3(10f, 0f, 0f), Vector3.Zero, 0.45f, 1f, Ease.InOut));
        // Fires 0.18 s into the swing, at the fraction where the arm and body strike tracks end.
        // Move all three together, or the hit will no longer match the blow.
        attack.AddEvent(0.45f, onImpact);

        // Looks to one side for 0.72 s, sweeps to the other by 1.68 s and faces front again at 2.4
        // s, ready for Idle.
        var look = anim.AddState("Idle1", 2.4f).Then("Idle");
        look.AddTrack(new TransformTween(body.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(0f, 35f, 0f), 0f, 0.3f, Ease.InOut));
        look.AddTrack(new TransformTween(body.Transform, TransformChannel.Rotation, new Vector3(0f, 35f, 0f), new Vector3(0f, -35f, 0f), 0.3f, 0.7f, Ease.InOut));
        look.AddTrack(new TransformTween(body.Transform, TransformChannel.Rotation, new Vector3(0f, -35f, 0f), Vector3.Zero, 0.7f, 1f, Ease.InOut));

        // Neither loops nor names a following state, unlike Attack and Idle1, which lead back to
        // Idle.
        var sit = anim.AddState("Sit", 0.6f);
        sit.AddTrack(new TransformTween(body.Transform, TransformChannel.Position, Vector3.Zero, new Vector3(0f, -0.45f, -0.1f), 0f, 1f, Ease.Out));
        sit.AddTrack(new TransformTween(shoulder.Transform, TransformChannel.Rotation, rest, new Vector3(-60f, 0f, 0f), 0f, 1f, Ease.Out));
        // Each trigger bears the name of the state it starts. Idle gets none here; Attack and
        // Idle1 reach it through Then.
        foreach (var name in new[] { "Attack", "Idle1", "Sit" })
        {
            anim.AddTrigger(name, name);
        }

        return (axes, anim);
    }

    /// <summary>
    /// The house at every level: group r holds the whole house at level r, each level adding one
    /// thing a player notices. Returns the groups and, per group, the part that level added.
    /// </summary>
    public static (SceneObject[][] Groups, SceneObject?[] Added) House(SceneObject root, int levels)
    {
        // One inner array per level, each holding a single group, so a level is shown by
        // activating everything in its array.
        var groups = new SceneObject[levels][];
        var added = new SceneObject?[levels];
        for (var level = 0; level < levels; level++)
        {
            var group = root.CreateChild("HouseLevel" + level);
            // Parts are built afresh for each group and not shared, so the number of HousePart
            // calls grows with the square of the levels: 5 levels take 15 calls, 25 take 325.
            for (var part = 0; part <= level; part++)
            {
                var made = HousePart(group, part);
                if (part == level)
                {
                    // The inner loop ends at part == level, so every entry is filled. The object
                    // belongs to that level's own group; later groups contain their own copy of
                    // the part.
                    added[level] = made;
                }
            }

            group.SetActive(false);
            groups[level] = [group];
        }

        return (groups, added);
    }

    /// <summary>Roughly where the house's chimney smokes.</summary>
    public static Vector3 SmokePoint => HousePosition + new Vector3(0.8f, 3.6f, 0f);

    private static SceneObject HousePart(SceneObject group, int part)
    {
        var wall = Palette.Wall;
        var wood = Palette.Wood;
        var dark = Palette.Bark;
        // Number of the fence piece: parts 9 to 14 give 0 to 5, placed from x = -2.4 to 2.35 in
        // steps of 0.95. Other parts don't use it.
        var n = part - 9;
        // The part number is the level at which the piece first appears, so inserting one shifts
        // all later ones. Arms are tried in order, which is why "<= 14" receives just 9 to 14 from
        // House. From 25 on each level adds a tower piece at the same spot, 0.1 higher than the
        // last: part 27 is centred at 1.8.
        return part switch
        {
            0 => Tent(group),
            1 => Part(group, "Walls", PrimitiveShape.Cube, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.2f), wall),
            2 => Part(group, "Roof", PrimitiveShape.Cone, new Vector3(0f, 2.8f, 0f), new Vector3(3.4f, 1.6f, 3f), Palette.Roof),
            3 => Part(group, "Door", PrimitiveShape.Cube, new Vector3(0f, 0.6f, 1.12f), new Vector3(0.6f, 1.2f, 0.08f), dark),
            4 => Part(group, "WindowL", PrimitiveShape.Cube, new Vector3(-0.8f, 1.2f, 1.12f), new Vector3(0.5f, 0.5f, 0.06f), Palette.SkyBottom),
            5 => Part(group, "WindowR", PrimitiveShape.Cube, new Vector3(0.8f, 1.2f, 1.12f), new Vector3(0.5f, 0.5f, 0.06f), Palette.SkyBottom),
            6 => Part(group, "Chimney", PrimitiveShape.Cube, new Vector3(0.8f, 3.1f, 0f), new Vector3(0.35f, 1f, 0.35f), Palette.Stone),
            7 => Part(group, "Porch", PrimitiveShape.Cube, new Vector3(0f, 0.08f, 1.6f), new Vector3(1.8f, 0.16f, 0.9f), wood),
            8 => Part(group, "Step", PrimitiveShape.Cube, new Vector3(0f, 0.05f, 2.15f), new Vector3(1f, 0.1f, 0.3f), Palette.Stone),
            <= 14 => Part(group, "Fence" + n, PrimitiveShape.Cube, new Vector3(-2.4f + (n * 0.95f), 0.35f, 3f), new Vector3(0.8f, 0.5f, 0.08f), wood),
            15 => Part(group, "Floor2", PrimitiveShape.Cube, new Vector3(0f, 3.0f, 0f), new Vector3(2.4f, 1.2f, 2f), wall),
            16 => Part(group, "Roof2", PrimitiveShape.Cone, new Vector3(0f, 4.3f, 0f), new Vector3(2.9f, 1.4f, 2.6f), Palette.Roof),
            17 => Part(group, "Well", PrimitiveShape.Cylinder, new Vector3(2.4f, 0.35f, 1.6f), new Vector3(0.8f, 0.7f, 0.8f), Palette.Stone),
            18 => Part(group, "WellRoof", PrimitiveShape.Cone, new Vector3(2.4f, 1.4f, 1.6f), new Vector3(1f, 0.5f, 1f), Palette.Roof),
            19 => Part(group, "Garden", PrimitiveShape.Cube, new Vector3(-2.4f, 0.06f, 1.6f), new Vector3(1.2f, 0.12f, 1.2f), Color4.FromBytes(110, 70, 40)),
            20 => Part(group, "Flowers", PrimitiveShape.Sphere, new Vector3(-2.4f, 0.25f, 1.6f), new Vector3(1f, 0.3f, 1f), Color4.FromBytes(236, 120, 170)),
            21 => Part(group, "Shed", PrimitiveShape.Cube, new Vector3(-2.6f, 0.6f, -1f), new Vector3(1.1f, 1.2f, 1.1f), wood),
            22 => Part(group, "ShedRoof", PrimitiveShape.Cone, new Vector3(-2.6f, 1.55f, -1f), new Vector3(1.5f, 0.7f, 1.5f), dark),
            23 => Part(group, "Flag", PrimitiveShape.Cube, new Vector3(0.3f, 5.4f, 0f), new Vector3(0.5f, 0.3f, 0.04f), Color4.FromBytes(250, 210, 60)),
            24 => Part(group, "Lantern", PrimitiveShape.Sphere, new Vector3(0.55f, 1.6f, 1.2f), new Vector3(0.2f), Color4.FromBytes(255, 230, 140)),
            _ => Part(group, "Tower" + part, PrimitiveShape.Cylinder, new Vector3(1.9f, 1.6f + ((part - 25) * 0.1f), -1.2f), new Vector3(0.9f, 3.2f, 0.9f), Palette.Stone),
        };
    }

    private static SceneObject Tent(SceneObject group)
    {
        var camp = Part(group, "Camp", PrimitiveShape.Cylinder, new Vector3(1.6f, 0.1f, 1.8f), new Vector3(0.8f, 0.2f, 0.8f), Palette.Stone);
        // Hung under the flattened camp disc, so its numbers are scaled by (0.8, 0.2, 0.8): the
        // cone ends up 0.4 tall and 0.64 wide, centred 0.28 above the disc's centre. Changing the
        // disc's scale reshapes it as well.
        Part(camp, "Logs", PrimitiveShape.Cone, new Vector3(0f, 1.4f, 0f), new Vector3(0.8f, 2f, 0.8f), Palette.Bark);
        return camp;
    }

    /// <summary>A cart to sell at; returns the point where thrown wood lands.</summary>
    public static SceneObject SellingSpot(SceneObject root)
    {
        Part(root, "Bed", PrimitiveShape.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(1.6f, 0.5f, 1f), Palette.Wood);
        Part(root, "Rim", PrimitiveShape.Cube, new Vector3(0f, 1.05f, 0f), new Vector3(1.7f, 0.12f, 1.1f), Palette.Bark);
        Part(root, "WheelL", PrimitiveShape.Cylinder, new Vector3(-0.55f, 0.35f, 0.55f), new Vector3(0.7f, 0.1f, 0.7f), Palette.Bark);
        Part(root, "WheelR", PrimitiveShape.Cylinder, new Vector3(0.55f, 0.35f, 0.55f), new Vector3(0.7f, 0.1f, 0.7f), Palette.Bark);
        Part(root, "Sign", PrimitiveShape.Cube, new Vector3(0f, 1.7f, -0.45f), new Vector3(1.2f, 0.5f, 0.08f), Palette.Cream);
        Part(root, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 1.3f, -0.48f), new Vector3(0.08f, 0.6f, 0.08f), Palette.Bark);
        // An empty object with no renderer, level with the top of the rim (1.05 plus half of
        // 0.12). As a child of the cart it moves with it, so read its position when throwing
        // rather than storing it once.
        var goal = root.CreateChild("Landing");
        goal.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        return goal;
    }

    /// <summary>A small log; the thrower scales it from 6 to 3, so it is built a sixth of its largest size.</summary>
    public static SceneObject WoodPiece(SceneObject parent)
    {
        // The thrower scales this empty holder, so the log inside keeps its own proportions and
        // turn. At scale 6 the log is 0.66 long, at 3 it is 0.33.
        var piece = parent.CreateChild("WoodPiece");
        var log = Part(piece, "Log", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.11f, 0.05f), Palette.Wood);
        // Lays the upright cylinder along X.
        log.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Slightly thicker than the log but shorter (0.09 against 0.11), so the paler wood sticks
        // out 0.01 at each end. It takes over the log's rotation to stay parallel with it.
        Part(piece, "Bark", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.052f, 0.09f, 0.052f), Palette.Bark).Transform.LocalRotation = log.Transform.LocalRotation;
        return piece;
    }

    /// <summary>A small animal with "Idle" and "Walk" states.</summary>
    public static SceneObject Animal(SceneObject parent, string name, Color4 body, Color4 head, float size)
    {
        var root = parent.CreateChild(name);
        // The states animate this child, which leaves the root free for whatever moves the animal
        // about.
        var bob = root.CreateChild("Bob");
        // Size multiplies offsets as well as scales, so the proportions hold and the feet stay at
        // height 0 for any size.
        Part(bob, "Body", PrimitiveShape.Sphere, new Vector3(0f, 0.35f * size, 0f), new Vector3(0.5f, 0.42f, 0.7f) * size, body);
        Part(bob, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.6f * size, 0.35f * size), new Vector3(0.3f) * size, head);
        Part(bob, "LegF", PrimitiveShape.Cylinder, new Vector3(0f, 0.1f * size, 0.18f * size), new Vector3(0.08f, 0.2f, 0.08f) * size, head);
        Part(bob, "LegB", PrimitiveShape.Cylinder, new Vector3(0f, 0.1f * size, -0.18f * size), new Vector3(0.08f, 0.2f, 0.08f) * size, head);
        var anim = root.AddComponent<AnimationController>();
        var idle = anim.AddState("Idle", 1.6f, loop: true);
        // Tips the whole animal 8 degrees and back over 1.6 s. Starting and ending at zero lets
        // the loop repeat without a jump.
        idle.AddTrack(new TransformTween(bob.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(8f, 0f, 0f), 0f, 0.5f, Ease.InOut));
        idle.AddTrack(new TransformTween(bob.Transform, TransformChannel.Rotation, new Vector3(8f, 0f, 0f), Vector3.Zero, 0.5f, 1f, Ease.InOut));
        var walk = anim.AddState("Walk", 0.4f, loop: true);
        // A hop on the spot, 0.06 times the size high; nothing here carries the animal forward.
        // Easing out on the way up and in on the way down slows it at the top, like a real jump.
        walk.AddTrack(new TransformTween(bob.Transform, TransformChannel.Position, Vector3.Zero, new Vector3(0f, 0.06f * size, 0f), 0f, 0.5f, Ease.Out));
        walk.AddTrack(new TransformTween(bob.Transform, TransformChannel.Position, new Vector3(0f, 0.06f * size, 0f), Vector3.Zero, 0.5f, 1f, Ease.In));
        return root;
    }

    /// <summary>A burst effect of small cubes.</summary>
    public static ParticleEffect Burst(SceneObject parent, string name, Color4 from, Color4 to, int count, float speed, float size, float life)
    {
        var effect = parent.CreateChild(name).AddComponent<ParticleEffect>();
        // Room for four full bursts at once, so quick repeats can overlap: a count of 12 reserves
        // 48.
        effect.Capacity = count * 4;
        effect.BurstCount = count;
        effect.Duration = 0.1f;
        // Lifetime, speed and start size are ranges with the given value as their upper end, so
        // pieces differ from each other. A size of 0.2 starts between 0.12 and 0.2 and shrinks to
        // 0.02.
        effect.Lifetime = new FloatRange(life * 0.6f, life);
        effect.StartSpeed = new FloatRange(speed * 0.5f, speed);
        effect.StartSize = new FloatRange(size * 0.6f, size);
        effect.EndSize = new FloatRange(size * 0.1f);
        effect.StartColor = from;
        effect.EndColor = to;
        effect.ConeAngle = 70f;
        // Pulls the pieces back down in an arc: one thrown straight up at speed 3 rises about 0.75
        // before it falls, if it lives that long.
        effect.Gravity = new Vector3(0f, -6f, 0f);
        return effect;
    }
}
