/*
 * Builds the visible pieces of the house and its plot out of coloured boxes, cylinders, cones and
 * spheres. HouseModel.BuildFeatures calls each builder with the house object, takes the pivot it
 * returns and pairs it with a range of house levels, a height and sometimes a smoke point. A
 * level-up then scales that pivot between zero and one, so where a builder puts its pivot decides
 * the point the piece grows from. Nothing is kept here between calls; the pieces fit together
 * through the three height constants and through literal positions that several builders and
 * HouseModel repeat. The windmill and the flag also start their own looping sequences while they
 * are built.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The house's designed pieces and the plot's ornaments, each built from primitives under a pivot
/// at its foot, so a level-up's scale pop grows it from the ground.
/// </summary>
internal static class HousePieces
{
    // The cabin's heights: the ground-floor walls, the second floor's walls and a roof's rise above them.
    internal const float WallTop = 1.8f;
    /// <summary>
    /// The second floor is UpperTop - WallTop = 1.3 high. HouseModel passes this height to the
    /// later roofs and the later chimney and works out their tops and smoke points from it.
    /// </summary>
    internal const float UpperTop = 3.1f;
    /// <summary>
    /// Height of the ridge above the wall top, used by HouseModel for roof heights and smoke and by
    /// WeatherVane for its foot. Roof draws its ridge from its own literals (centre at 1.3, radius
    /// 0.1), so a change here has to be made there too.
    /// </summary>
    internal const float RoofRise = 1.35f;

    /// <summary>
    /// The ground layers are nearly flat and overlap, so each has its own top height: lawn 0.022,
    /// shadow 0.027, yard 0.03. Tops at equal heights would flicker where two layers cover the same
    /// spot.
    /// </summary>
    internal static SceneObject Plot(SceneObject house)
    {
        var o = Pivot(house, "Plot", Vector3.Zero);
        Part(o, "Lawn", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0.7f), new Vector3(9.4f, 0.02f, 8f), Palette.GrassLight);
        Part(o, "Yard", PrimitiveShape.Cylinder, new Vector3(0.5f, 0.02f, 2.3f), new Vector3(2.6f, 0.02f, 1.6f), Palette.Path);
        // Larger than the 3.2 by 2.6 foundation and shifted to the right and front, so 0.3 of it
        // shows on the right and 0.35 in front, but only 0.1 on the left and 0.05 behind.
        Part(o, "Shadow", PrimitiveShape.Cube, new Vector3(0.1f, 0.022f, 0.15f), new Vector3(3.6f, 0.01f, 3f), Palette.GroundShadow);
        return o;
    }

    /// <summary>
    /// The foundation fills heights 0 to 0.2 and the walls 0.2 to 1.8. The walls must end at
    /// WallTop, because the first roof and the second floor are placed at that height.
    /// </summary>
    internal static SceneObject Cabin(SceneObject house)
    {
        var o = Pivot(house, "Cabin", Vector3.Zero);
        Part(o, "Foundation", PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(3.2f, 0.2f, 2.6f), Palette.StoneDark);
        Part(o, "Walls", PrimitiveShape.Cube, new Vector3(0f, 1f, 0f), new Vector3(3f, 1.6f, 2.4f), Palette.Log);
        for (var i = 0; i < 4; i++)
        {
            // Log rows at 0.42, 0.82, 1.22 and 1.62, all within the wall's 0.2 to 1.8. Only the
            // front and the right side get them.
            var y = 0.42f + (i * 0.4f);
            // A cylinder stands along its Y axis, so its length is the Y scale; 90 degrees about Z
            // lays it along X, and 90 about X lays the side logs along Z. The axis lies in the
            // wall's face, so half of each log, 0.065, bulges out.
            Part(o, "Log front", PrimitiveShape.Cylinder, new Vector3(0f, y, 1.2f), new Vector3(0.13f, 3.02f, 0.13f), Palette.LogDark, new Vector3(0f, 0f, 90f));
            Part(o, "Log side", PrimitiveShape.Cylinder, new Vector3(1.5f, y, 0f), new Vector3(0.13f, 2.42f, 0.13f), Palette.LogDark, new Vector3(90f, 0f, 0f));
        }

        foreach (var x in (ReadOnlySpan<float>)[-1.5f, 1.5f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-1.2f, 1.2f])
            {
                // The posts run from 0.075 to 1.825, which covers the wall's corner edges and the
                // ends of the logs, and reaches just past the wall top into the roof.
                Part(o, "Corner", PrimitiveShape.Cylinder, new Vector3(x, 0.95f, z), new Vector3(0.24f, 1.75f, 0.24f), Palette.LogDark);
            }
        }

        return o;
    }

    /// <summary>A gable roof whose ridge runs along X, resting on walls that end at <paramref name="baseY"/>.</summary>
    internal static SceneObject Roof(SceneObject house, float baseY, Color4 colour, Color4 ridge)
    {
        // The pivot sits at the wall top, so the parts below use the same offsets for either
        // storey and the roof pops up from the walls instead of from the ground.
        var o = Pivot(house, "Roof", new Vector3(0f, baseY, 0f));
        // A 1.7 square box turned 45 degrees is a diamond reaching 1.7 x 0.707 = 1.2 each way. Its
        // upper half forms the two gable triangles over the 2.4 deep walls; its lower half is
        // hidden inside them, which is why it is 2.96 wide, a little less than the walls' 3.
        Part(o, "Gable", PrimitiveShape.Cube, Vector3.Zero, new Vector3(2.96f, 1.7f, 1.7f), Palette.Plank, new Vector3(45f, 0f, 0f));
        // The slab's centre lies out along the 45 degree normal, so it rests on the diamond's
        // face. Half its 2.1 length covers 0.74 in height and depth: the lower edge ends near y
        // -0.12, z 1.36, and the upper edge passes the middle and crosses the back slope.
        Part(o, "Slope front", PrimitiveShape.Cube, new Vector3(0f, 0.62f, 0.62f), new Vector3(3.5f, 0.14f, 2.1f), colour, new Vector3(45f, 0f, 0f));
        Part(o, "Slope back", PrimitiveShape.Cube, new Vector3(0f, 0.62f, -0.62f), new Vector3(3.5f, 0.14f, 2.1f), Shade(colour, 0.9f), new Vector3(-45f, 0f, 0f));
        // Covers the seam where the two slopes cross, and at 3.6 sticks out 0.05 beyond them at
        // each end.
        Part(o, "Ridge", PrimitiveShape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.2f, 3.6f, 0.2f), ridge, new Vector3(0f, 0f, 90f));
        Part(o, "Eave front", PrimitiveShape.Cube, new Vector3(0f, -0.1f, 1.33f), new Vector3(3.5f, 0.08f, 0.12f), ridge);
        return o;
    }

    /// <summary>
    /// Shares x 0.55 and z 1.22 with PaintedDoor, which takes its place from the door level on. The
    /// pivot is at 0.2, the top of the foundation, so the door grows from there.
    /// </summary>
    internal static SceneObject PlainDoor(SceneObject house)
    {
        var o = Pivot(house, "Plain door", new Vector3(0.55f, 0.2f, 1.22f));
        Part(o, "Planks", PrimitiveShape.Cube, new Vector3(0f, 0.57f, 0f), new Vector3(0.62f, 1.14f, 0.06f), Palette.Door);
        Part(o, "Brace", PrimitiveShape.Cube, new Vector3(0f, 0.57f, 0.03f), new Vector3(0.62f, 0.08f, 0.03f), Palette.BarkDark);
        return o;
    }

    internal static SceneObject PaintedDoor(SceneObject house)
    {
        // Unlike the plain door this one brings a step that reaches the ground, so its pivot is at
        // height 0 and the heights of its parts count from the ground.
        var o = Pivot(house, "Painted door", new Vector3(0.55f, 0f, 1.22f));
        Part(o, "Step", PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0.2f), new Vector3(0.95f, 0.2f, 0.4f), Palette.StoneLight);
        // The fronts are stepped so that each layer shows over the one behind: frame 0.025, door
        // 0.05, panel 0.06 from the pivot.
        Part(o, "Frame", PrimitiveShape.Cube, new Vector3(0f, 0.86f, 0f), new Vector3(0.8f, 1.36f, 0.05f), Palette.Frame);
        Part(o, "Door", PrimitiveShape.Cube, new Vector3(0f, 0.79f, 0.02f), new Vector3(0.62f, 1.16f, 0.06f), Palette.DoorPaint);
        Part(o, "Panel", PrimitiveShape.Cube, new Vector3(0f, 0.95f, 0.05f), new Vector3(0.4f, 0.4f, 0.02f), Shade(Palette.DoorPaint, 0.85f));
        Part(o, "Knob", PrimitiveShape.Sphere, new Vector3(0.21f, 0.75f, 0.07f), new Vector3(0.07f, 0.07f, 0.07f), Palette.Gold);
        Part(o, "Lamp", PrimitiveShape.Cube, new Vector3(0.55f, 1.5f, 0.1f), new Vector3(0.13f, 0.18f, 0.13f), Palette.Lamp);
        Part(o, "Lamp cap", PrimitiveShape.Cone, new Vector3(0.55f, 1.64f, 0.1f), new Vector3(0.18f, 0.1f, 0.18f), Palette.Ink);
        return o;
    }

    internal static SceneObject LogPile(SceneObject house)
    {
        var o = Pivot(house, "Log pile", new Vector3(1.9f, 0f, -0.5f));
        // Three logs, then two, then one. Logs in a row are 0.3 apart, each row is shifted by half
        // of that to lie in the hollows below, and the lowest centres are at 0.14, the log's
        // radius, so they touch the ground.
        var logs = (ReadOnlySpan<Vector3>)[new(0f, 0.14f, -0.15f), new(0f, 0.14f, 0.15f), new(0f, 0.14f, 0.45f), new(0f, 0.4f, 0f), new(0f, 0.4f, 0.3f), new(0f, 0.64f, 0.15f)];
        foreach (var at in logs)
        {
            Part(o, "Log", PrimitiveShape.Cylinder, at, new Vector3(0.28f, 0.9f, 0.28f), Palette.Bark, new Vector3(0f, 0f, 90f));
            // A thinner core, 0.01 longer than the log. The 0.005 shift keeps it flush at the end
            // by the cabin and lets all of the extra length show as a pale cut face at the outer
            // end.
            Part(o, "Log end", PrimitiveShape.Cylinder, at + new Vector3(0.005f, 0f, 0f), new Vector3(0.22f, 0.91f, 0.22f), Palette.WoodCut, new Vector3(0f, 0f, 90f));
        }

        return o;
    }

    internal static SceneObject PicketFence(SceneObject house)
    {
        var o = Pivot(house, "Picket fence", Vector3.Zero);
        // The opening is 1.4 wide and centred on x 0.55, in line with the doors, the lanterns and
        // the stone path. The stone wall that later replaces the fence uses a slightly wider one
        // with the same centre.
        Enclosure(o, -0.15f, 1.25f, FenceRun);
        return o;
    }

    // The yard's bounds, fence or wall alike: the front with a gate between gateLeft and gateRight,
    // the right side to the back, and the left side up to the path.
    private static void Enclosure(SceneObject parent, float gateLeft, float gateRight, Action<SceneObject, Vector3, Vector3> run)
    {
        // Runs that meet at a front corner are given exactly the same corner point, so no gap
        // opens there. The run callback decides how the ends are drawn: FenceRun puts a picket on
        // each end, WallRun makes the wall overlap.
        run(parent, new Vector3(-3.9f, 0f, 3.6f), new Vector3(gateLeft, 0f, 3.6f));
        run(parent, new Vector3(gateRight, 0f, 3.6f), new Vector3(3.9f, 0f, 3.6f));
        run(parent, new Vector3(3.9f, 0f, 3.6f), new Vector3(3.9f, 0f, -1.6f));
        run(parent, new Vector3(-3.9f, 0f, 3.6f), new Vector3(-3.9f, 0f, -0.6f));
    }

    /// <summary>
    /// Draws one straight stretch of fence with a picket at both ends. Boxes are placed by their
    /// centre and their long side is X, so the rails go at the midpoint and everything is turned by
    /// the run's yaw.
    /// </summary>
    private static void FenceRun(SceneObject parent, Vector3 from, Vector3 to)
    {
        var span = to - from;
        var length = span.Length();
        var yaw = YawAlong(span);
        // Rounds to the nearest whole number of gaps of about 0.42, plus one for the closing
        // picket. The 3.75 long front left run gives 8.93, so 9 gaps and 10 pickets, 0.417 apart.
        // At least two pickets keeps the division by posts - 1 below from dividing by zero on a
        // very short run.
        var posts = Math.Max(2, (int)MathF.Round(length / 0.42f) + 1);
        for (var i = 0; i < posts; i++)
        {
            // The cast to float matters: with whole-number division each picket but the last would
            // land on the starting point.
            var at = Vector3.Lerp(from, to, i / (float)(posts - 1));
            Part(parent, "Picket", PrimitiveShape.Cube, at + new Vector3(0f, 0.38f, 0f), new Vector3(0.1f, 0.76f, 0.06f), Palette.Frame, new Vector3(0f, yaw, 0f));
            // A small box turned 45 degrees shows as a diamond about 0.1 across, the picket's own
            // width, and so gives it a pointed top.
            Part(parent, "Picket tip", PrimitiveShape.Cube, at + new Vector3(0f, 0.76f, 0f), new Vector3(0.07f, 0.07f, 0.05f), Palette.Frame, new Vector3(0f, yaw, 45f));
        }

        var mid = (from + to) * 0.5f;
        Part(parent, "Rail", PrimitiveShape.Cube, mid + new Vector3(0f, 0.3f, 0f), new Vector3(length, 0.07f, 0.04f), Palette.Cream, new Vector3(0f, yaw, 0f));
        Part(parent, "Rail", PrimitiveShape.Cube, mid + new Vector3(0f, 0.58f, 0f), new Vector3(length, 0.07f, 0.04f), Palette.Cream, new Vector3(0f, yaw, 0f));
    }

    /// <summary>
    /// The position is the centre of the pane and the window faces its own +Z, so yaw 0 suits the
    /// front walls and 90 the right side. The parts step forward from frame to glass to bars
    /// (fronts at 0.025, 0.035 and 0.055), or the ones behind would hide them.
    /// </summary>
    private static void Window(SceneObject parent, Vector3 at, float yaw, bool shutters)
    {
        var w = Pivot(parent, "Window", at, new Vector3(0f, yaw, 0f));
        Part(w, "Frame", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.66f, 0.66f, 0.05f), Palette.Frame);
        Part(w, "Glass", PrimitiveShape.Cube, new Vector3(0f, 0f, 0.01f), new Vector3(0.52f, 0.52f, 0.05f), Palette.Window);
        Part(w, "Bar", PrimitiveShape.Cube, new Vector3(0f, 0f, 0.04f), new Vector3(0.05f, 0.54f, 0.03f), Palette.Frame);
        Part(w, "Bar", PrimitiveShape.Cube, new Vector3(0f, 0f, 0.04f), new Vector3(0.54f, 0.05f, 0.03f), Palette.Frame);
        Part(w, "Sill", PrimitiveShape.Cube, new Vector3(0f, -0.35f, 0.06f), new Vector3(0.76f, 0.06f, 0.12f), Palette.Frame);
        // Shutters widen the window from 0.66 to 1.16, so the caller needs that much free wall.
        if (shutters)
        {
            Part(w, "Shutter", PrimitiveShape.Cube, new Vector3(-0.46f, 0f, 0.02f), new Vector3(0.24f, 0.66f, 0.04f), Palette.Shutter);
            Part(w, "Shutter", PrimitiveShape.Cube, new Vector3(0.46f, 0f, 0.02f), new Vector3(0.24f, 0.66f, 0.04f), Palette.Shutter);
        }
    }

    internal static SceneObject WindowSet(SceneObject house)
    {
        var o = Pivot(house, "Windows", new Vector3(0f, 0.5f, 0f));
        // The pivot adds 0.5, so the window's centre is at 1.1. At z 1.24 the glass front reaches
        // 1.275, just ahead of the front logs, which bulge out to 1.265.
        Window(o, new Vector3(-0.7f, 0.6f, 1.24f), 0f, shutters: true);
        Window(o, new Vector3(1.53f, 0.6f, 0.1f), 90f, shutters: true);
        return o;
    }

    /// <summary>
    /// HouseModel builds this twice, on WallTop for the levels before the second floor and on
    /// UpperTop for those after it.
    /// </summary>
    internal static SceneObject ChimneyStack(SceneObject house, float baseY)
    {
        // HouseModel repeats x 0.9 and z -0.45 for the smoke point, 1.7 above baseY, just over the
        // cap's top at 1.66. Move or resize the chimney and that point has to follow.
        var o = Pivot(house, "Chimney", new Vector3(0.9f, baseY, -0.45f));
        // The stack starts at the wall top, inside the roof. At this depth the slope's surface is
        // about 0.9 up, so only the upper part shows and no gap can open between chimney and roof.
        Part(o, "Stack", PrimitiveShape.Cube, new Vector3(0f, 0.78f, 0f), new Vector3(0.46f, 1.56f, 0.46f), Palette.Brick);
        Part(o, "Band", PrimitiveShape.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.08f, 0.5f), Shade(Palette.Brick, 0.8f));
        Part(o, "Cap", PrimitiveShape.Cube, new Vector3(0f, 1.6f, 0f), new Vector3(0.58f, 0.12f, 0.58f), Palette.StoneDark);
        return o;
    }

    internal static SceneObject PorchDeck(SceneObject house)
    {
        var o = Pivot(house, "Porch", new Vector3(0.3f, 0f, 1.72f));
        Part(o, "Deck", PrimitiveShape.Cube, new Vector3(0f, 0.16f, 0f), new Vector3(2.3f, 0.14f, 0.95f), Palette.Plank);
        // The offset of 0.25 brings the step to x 0.55 in the house's space, in front of the door.
        Part(o, "Step", PrimitiveShape.Cube, new Vector3(0.25f, 0.06f, 0.6f), new Vector3(0.8f, 0.1f, 0.3f), Palette.PlankDark);
        Part(o, "Post", PrimitiveShape.Cylinder, new Vector3(-1.05f, 0.9f, 0.38f), new Vector3(0.13f, 1.5f, 0.13f), Palette.PlankDark);
        Part(o, "Post", PrimitiveShape.Cylinder, new Vector3(1.05f, 0.9f, 0.38f), new Vector3(0.13f, 1.5f, 0.13f), Palette.PlankDark);
        // The tilt lowers the front edge by about 0.15. The posts' tops, at 1.65, end inside the
        // slab, so a change of angle or height needs a check against them.
        Part(o, "Awning", PrimitiveShape.Cube, new Vector3(0f, 1.7f, 0.05f), new Vector3(2.6f, 0.1f, 1.2f), Palette.RoofDark, new Vector3(14f, 0f, 0f));
        // Only the left part of the front gets a rail; the rest stays open as the way from the
        // step to the door.
        Part(o, "Rail", PrimitiveShape.Cube, new Vector3(-0.75f, 0.55f, 0.4f), new Vector3(0.6f, 0.06f, 0.05f), Palette.PlankDark);
        return o;
    }

    internal static SceneObject FlowerBoxSet(SceneObject house)
    {
        // The boxes hang just below the sills of WindowSet, at the same x on the front (-0.7) and
        // the same z on the side (0.1). If a window moves, its box must move with it. The level
        // order adds the windows no later than the boxes.
        var o = Pivot(house, "Flower boxes", new Vector3(0f, 0.72f, 0f));
        FlowerBox(o, new Vector3(-0.7f, 0f, 1.36f), 0f);
        FlowerBox(o, new Vector3(1.65f, 0f, 0.1f), 90f);
        return o;
    }

    private static void FlowerBox(SceneObject parent, Vector3 at, float yaw)
    {
        var b = Pivot(parent, "Flower box", at, new Vector3(0f, yaw, 0f));
        Part(b, "Box", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.74f, 0.16f, 0.2f), Palette.Plank);
        Part(b, "Leaves", PrimitiveShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.14f, 0.18f), Palette.Bush);
        Color4[] colours = [Palette.Flower1, Palette.Flower2, Palette.Flower3, Palette.Flower1];
        for (var i = 0; i < colours.Length; i++)
        {
            // Four flowers 0.18 apart run from -0.27 to 0.27, centred on the box; another colour
            // in the list would add a flower on the right and upset that.
            Part(b, "Flower", PrimitiveShape.Sphere, new Vector3(-0.27f + (i * 0.18f), 0.17f, 0.02f), new Vector3(0.12f, 0.1f, 0.12f), colours[i]);
        }
    }

    internal static SceneObject VegetableGarden(SceneObject house)
    {
        var o = Pivot(house, "Vegetable garden", new Vector3(2.8f, 0f, 0.25f));
        Part(o, "Bed", PrimitiveShape.Cube, new Vector3(0f, 0.08f, -0.36f), new Vector3(1.3f, 0.16f, 0.55f), Palette.Soil);
        Part(o, "Bed", PrimitiveShape.Cube, new Vector3(0f, 0.08f, 0.36f), new Vector3(1.3f, 0.16f, 0.55f), Palette.Soil);
        for (var i = 0; i < 3; i++)
        {
            // Three plants per row at -0.4, 0 and 0.4, with cabbages on the back bed and carrots
            // on the front one.
            var x = -0.4f + (i * 0.4f);
            Part(o, "Cabbage", PrimitiveShape.Sphere, new Vector3(x, 0.24f, -0.36f), new Vector3(0.3f, 0.24f, 0.3f), Palette.LeafYoung);
            Part(o, "Carrot top", PrimitiveShape.Cone, new Vector3(x, 0.3f, 0.36f), new Vector3(0.14f, 0.28f, 0.14f), Palette.Leaf);
            // The centre is just above the bed's top at 0.16, so the root is about half buried and
            // only an orange crown shows under the leaves.
            Part(o, "Carrot", PrimitiveShape.Sphere, new Vector3(x, 0.17f, 0.36f), new Vector3(0.12f, 0.08f, 0.12f), Palette.Pumpkin);
        }

        return o;
    }

    internal static SceneObject StoneWell(SceneObject house)
    {
        var o = Pivot(house, "Well", new Vector3(-2.9f, 0f, 1.45f));
        Part(o, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.95f, 0.6f, 0.95f), Palette.Stone);
        Part(o, "Ring top", PrimitiveShape.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(1.02f, 0.08f, 1.02f), Palette.StoneLight);
        Part(o, "Water", PrimitiveShape.Cylinder, new Vector3(0f, 0.64f, 0f), new Vector3(0.72f, 0.02f, 0.72f), Palette.Water);
        Part(o, "Post", PrimitiveShape.Cube, new Vector3(-0.44f, 1f, 0f), new Vector3(0.09f, 1.1f, 0.09f), Palette.PlankDark);
        Part(o, "Post", PrimitiveShape.Cube, new Vector3(0.44f, 1f, 0f), new Vector3(0.09f, 1.1f, 0.09f), Palette.PlankDark);
        // At 0.9 long the winch ends inside the two posts, which stand at -0.44 and 0.44.
        Part(o, "Winch", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.1f, 0.9f, 0.1f), Palette.Plank, new Vector3(0f, 0f, 90f));
        Part(o, "Bucket", PrimitiveShape.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Palette.Plank);
        // The two slabs lean against each other: tilted 35 degrees either way, their upper edges
        // cross slightly over the middle, at a height of about 1.8.
        Part(o, "Roof", PrimitiveShape.Cube, new Vector3(0f, 1.6f, 0.25f), new Vector3(1.2f, 0.07f, 0.7f), Palette.Roof, new Vector3(35f, 0f, 0f));
        Part(o, "Roof", PrimitiveShape.Cube, new Vector3(0f, 1.6f, -0.25f), new Vector3(1.2f, 0.07f, 0.7f), Palette.RoofDark, new Vector3(-35f, 0f, 0f));
        return o;
    }

    internal static SceneObject LanternPosts(SceneObject house)
    {
        var o = Pivot(house, "Lanterns", new Vector3(0.55f, 0f, 3.4f));
        // Together with the pivot this puts the posts at x -0.3 and 1.4, just outside the fence's
        // gate opening of -0.15 to 1.25 and a little inside the fence line at z 3.6.
        foreach (var x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
        {
            Part(o, "Post", PrimitiveShape.Cylinder, new Vector3(x, 0.75f, 0f), new Vector3(0.08f, 1.5f, 0.08f), Palette.Ink);
            Part(o, "Lantern", PrimitiveShape.Cube, new Vector3(x, 1.55f, 0f), new Vector3(0.2f, 0.26f, 0.2f), Palette.Lamp);
            // A sphere at a quarter opacity, larger than the lantern it surrounds, gives a halo
            // without a light source.
            Part(o, "Glow", PrimitiveShape.Sphere, new Vector3(x, 1.55f, 0f), new Vector3(0.55f, 0.55f, 0.55f), Palette.Lamp.WithAlpha(0.25f));
            Part(o, "Cap", PrimitiveShape.Cone, new Vector3(x, 1.73f, 0f), new Vector3(0.28f, 0.14f, 0.28f), Palette.Ink);
        }

        return o;
    }

    internal static SceneObject ToolShed(SceneObject house)
    {
        var o = Pivot(house, "Shed", new Vector3(-3.1f, 0f, -1.75f));
        Part(o, "Walls", PrimitiveShape.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(1.3f, 1.1f, 1.05f), Palette.Plank);
        Part(o, "Roof", PrimitiveShape.Cube, new Vector3(0f, 1.2f, 0.05f), new Vector3(1.5f, 0.1f, 1.35f), Palette.RoofDark, new Vector3(12f, 0f, 0f));
        Part(o, "Door", PrimitiveShape.Cube, new Vector3(0.2f, 0.45f, 0.53f), new Vector3(0.45f, 0.8f, 0.04f), Palette.Door);
        // The bar is 0.88 long and leans 30 degrees, so it spans 0.44 across and 0.76 up, just
        // within the 0.45 by 0.8 door.
        Part(o, "Cross", PrimitiveShape.Cube, new Vector3(0.2f, 0.45f, 0.56f), new Vector3(0.06f, 0.88f, 0.02f), Palette.Frame, new Vector3(0f, 0f, 30f));
        Part(o, "Barrel", PrimitiveShape.Cylinder, new Vector3(0.85f, 0.3f, 0.3f), new Vector3(0.42f, 0.6f, 0.42f), Palette.PlankDark);
        // Slightly wider than the barrel, since a hoop of equal width would share its surface and
        // not stand out.
        Part(o, "Hoop", PrimitiveShape.Cylinder, new Vector3(0.85f, 0.42f, 0.3f), new Vector3(0.44f, 0.05f, 0.44f), Palette.Iron);
        return o;
    }

    internal static SceneObject PathStones(SceneObject house)
    {
        var o = Pivot(house, "Stone path", new Vector3(0.55f, 0f, 2.4f));
        for (var i = 0; i < 5; i++)
        {
            // Even stones shift left and odd ones right. Together with the growing turn below,
            // this keeps five equal ovals from looking like a regular strip. They run from z 2.4
            // to 3.76, through the gate at 3.6.
            var wobble = (i % 2 == 0 ? -0.1f : 0.12f);
            Part(o, "Stone", PrimitiveShape.Cylinder, new Vector3(wobble, 0.035f, i * 0.34f), new Vector3(0.5f, 0.04f, 0.32f), Palette.StoneLight, new Vector3(0f, i * 23f, 0f));
        }

        return o;
    }

    /// <summary>
    /// Stands on the cabin and carries the high roof. HouseModel ends the low roof and the low
    /// chimney at the level that adds this floor, because both would otherwise stand inside it.
    /// </summary>
    internal static SceneObject UpperFloor(SceneObject house)
    {
        var o = Pivot(house, "Second floor", new Vector3(0f, WallTop, 0f));
        var h = UpperTop - WallTop;
        // The walls are 0.04 wider and deeper than the cabin's, so they overhang it slightly and
        // also enclose the lower half of the roof's turned gable box.
        Part(o, "Walls", PrimitiveShape.Cube, new Vector3(0f, h * 0.5f, 0f), new Vector3(3.04f, h, 2.44f), Palette.Wall);
        Part(o, "Beam", PrimitiveShape.Cube, new Vector3(0f, 0.05f, 1.23f), new Vector3(3.1f, 0.12f, 0.06f), Palette.BarkDark);
        Part(o, "Beam", PrimitiveShape.Cube, new Vector3(0f, h - 0.05f, 1.23f), new Vector3(3.1f, 0.1f, 0.06f), Palette.BarkDark);
        Part(o, "Beam side", PrimitiveShape.Cube, new Vector3(1.53f, 0.05f, 0f), new Vector3(0.06f, 0.12f, 2.5f), Palette.BarkDark);
        foreach (var x in (ReadOnlySpan<float>)[-1.48f, 0f, 1.48f])
        {
            Part(o, "Post", PrimitiveShape.Cube, new Vector3(x, h * 0.5f, 1.23f), new Vector3(0.1f, h, 0.06f), Palette.BarkDark);
        }

        // A 1.5 long bar at 58 degrees spans 1.27 across and 0.8 up, so it fits between two posts
        // and between the beams. The second brace mirrors it.
        Part(o, "Brace", PrimitiveShape.Cube, new Vector3(-0.74f, h * 0.5f, 1.235f), new Vector3(0.08f, 1.5f, 0.05f), Palette.BarkDark, new Vector3(0f, 0f, 58f));
        Part(o, "Brace", PrimitiveShape.Cube, new Vector3(0.74f, h * 0.5f, 1.235f), new Vector3(0.08f, 1.5f, 0.05f), Palette.BarkDark, new Vector3(0f, 0f, -58f));
        // Placed further out than the braces, so each front window covers the middle of its brace
        // and only the brace's ends show.
        Window(o, new Vector3(-0.74f, 0.68f, 1.27f), 0f, shutters: false);
        Window(o, new Vector3(0.74f, 0.68f, 1.27f), 0f, shutters: false);
        Window(o, new Vector3(1.55f, 0.68f, 0.1f), 90f, shutters: true);
        return o;
    }

    internal static SceneObject UpperBalcony(SceneObject house)
    {
        var o = Pivot(house, "Balcony", new Vector3(0f, WallTop + 0.05f, 1.25f));
        Part(o, "Floor", PrimitiveShape.Cube, new Vector3(0f, 0f, 0.3f), new Vector3(2f, 0.1f, 0.6f), Palette.Plank);
        Part(o, "Rail", PrimitiveShape.Cube, new Vector3(0f, 0.5f, 0.58f), new Vector3(2f, 0.07f, 0.07f), Palette.Frame);
        for (var i = 0; i < 9; i++)
        {
            // Nine balusters 0.24 apart run from -0.96 to 0.96, just inside the 2 wide floor and
            // rail. Their ends reach into both, from 0.03 to 0.49, so no gaps show.
            Part(o, "Baluster", PrimitiveShape.Cube, new Vector3(-0.96f + (i * 0.24f), 0.26f, 0.58f), new Vector3(0.05f, 0.46f, 0.05f), Palette.Frame);
        }

        Part(o, "Pot", PrimitiveShape.Cylinder, new Vector3(0.75f, 0.17f, 0.3f), new Vector3(0.2f, 0.22f, 0.2f), Palette.Brick);
        Part(o, "Pot flowers", PrimitiveShape.Sphere, new Vector3(0.75f, 0.36f, 0.3f), new Vector3(0.3f, 0.22f, 0.3f), Palette.Flower1);
        return o;
    }

    internal static SceneObject LilyPond(SceneObject house)
    {
        var o = Pivot(house, "Pond", new Vector3(2.75f, 0f, 2.35f));
        Part(o, "Water", PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.9f, 0.04f, 1.3f), Palette.Water);
        // The shine and the lily pads each rise slightly above the water's top at 0.05, since
        // anything lower would be hidden by it.
        Part(o, "Shine", PrimitiveShape.Cylinder, new Vector3(-0.3f, 0.055f, -0.2f), new Vector3(0.5f, 0.01f, 0.25f), Palette.WaterLight);
        for (var i = 0; i < 9; i++)
        {
            // The stones are 40 degrees apart. Below, cosine and sine are scaled by 0.98 and 0.68,
            // a little more than the water's half-widths of 0.95 and 0.65, so the stones sit
            // across its oval edge and hide it.
            var a = i / 9f * MathF.Tau;
            Part(o, "Rim stone", PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * 0.98f, 0.06f, MathF.Sin(a) * 0.68f), new Vector3(0.28f, 0.16f, 0.24f), (i % 2) == 0 ? Palette.Stone : Palette.StoneLight);
        }

        Part(o, "Lily pad", PrimitiveShape.Cylinder, new Vector3(0.35f, 0.06f, 0.15f), new Vector3(0.3f, 0.015f, 0.3f), Palette.LilyPad);
        Part(o, "Lily pad", PrimitiveShape.Cylinder, new Vector3(-0.1f, 0.06f, 0.3f), new Vector3(0.24f, 0.015f, 0.24f), Palette.LilyPad);
        Part(o, "Lily", PrimitiveShape.Sphere, new Vector3(0.35f, 0.1f, 0.15f), new Vector3(0.12f, 0.08f, 0.12f), Palette.Blossom);
        Part(o, "Duck", PrimitiveShape.Sphere, new Vector3(-0.35f, 0.13f, -0.05f), new Vector3(0.28f, 0.18f, 0.2f), Palette.Feather);
        Part(o, "Duck head", PrimitiveShape.Sphere, new Vector3(-0.22f, 0.28f, -0.05f), new Vector3(0.13f, 0.13f, 0.13f), Palette.Feather);
        Part(o, "Duck bill", PrimitiveShape.Cube, new Vector3(-0.14f, 0.27f, -0.05f), new Vector3(0.08f, 0.03f, 0.06f), Palette.Beak);
        return o;
    }

    internal static SceneObject GardenBench(SceneObject house)
    {
        // The 20 degree turn is on the pivot, so the parts below are laid out as if the bench
        // stood straight.
        var o = Pivot(house, "Bench", new Vector3(-2.75f, 0f, 2.85f), new Vector3(0f, 20f, 0f));
        Part(o, "Seat", PrimitiveShape.Cube, new Vector3(0f, 0.42f, 0f), new Vector3(1.1f, 0.08f, 0.38f), Palette.Plank);
        Part(o, "Back", PrimitiveShape.Cube, new Vector3(0f, 0.72f, -0.17f), new Vector3(1.1f, 0.3f, 0.06f), Palette.Plank, new Vector3(-10f, 0f, 0f));
        Part(o, "Leg", PrimitiveShape.Cube, new Vector3(-0.45f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.34f), Palette.Ink);
        Part(o, "Leg", PrimitiveShape.Cube, new Vector3(0.45f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.34f), Palette.Ink);
        return o;
    }

    internal static SceneObject WindmillTower(SceneObject house)
    {
        var o = Pivot(house, "Windmill", new Vector3(3.3f, 0f, -2.1f));
        Part(o, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 1.4f, 0f), new Vector3(1.2f, 2.8f, 1.2f), Palette.Wall);
        Part(o, "Base", PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.35f, 0.4f, 1.35f), Palette.StoneDark);
        Part(o, "Cap", PrimitiveShape.Cone, new Vector3(0f, 3.25f, 0f), new Vector3(1.45f, 1f, 1.45f), Palette.Roof);
        Part(o, "Door", PrimitiveShape.Cube, new Vector3(0f, 0.6f, 0.58f), new Vector3(0.4f, 0.8f, 0.06f), Palette.Door);
        Part(o, "Window", PrimitiveShape.Cube, new Vector3(0f, 1.9f, 0.59f), new Vector3(0.3f, 0.3f, 0.05f), Palette.Window);
        // The blades need their own pivot because it is what turns; the tower stays still. It lies
        // at z 0.75, in front of the body's radius of 0.6, so the arms sweep clear of the wall.
        var blades = Pivot(o, "Blades", new Vector3(0f, 2.95f, 0.75f));
        Part(blades, "Hub", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.26f, 0.26f, 0.26f), Palette.PlankDark);
        for (var i = 0; i < 4; i++)
        {
            // The arm pivots share the hub's centre and point to 20, 110, 200 and 290 degrees. The
            // spar is moved out by half its length, so it starts at the hub and reaches out 1.6.
            var arm = Pivot(blades, "Arm", Vector3.Zero, new Vector3(0f, 0f, (i * 90f) + 20f));
            Part(arm, "Spar", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(0.07f, 1.6f, 0.05f), Palette.PlankDark);
            // The sail lies to one side of the spar, from 0.01 to 0.27, as on a real mill.
            Part(arm, "Sail", PrimitiveShape.Cube, new Vector3(0.14f, 0.95f, 0f), new Vector3(0.26f, 1.1f, 0.03f), Palette.Canvas);
        }

        // Turns for as long as the windmill is shown; a looping sequence allocates nothing.
        var turn = blades.AddComponent<SequencePlayer>();
        // Must equal the end time of the tween below: a longer duration would leave a pause in
        // each turn and a shorter one would cut the turn off.
        turn.Duration = 7f;
        turn.Loop = true;
        // A full turn ends in the pose it began with, so the loop restarts without a jump. It
        // turns the blades only, so it does not compete with a level-up, which scales the
        // windmill's own pivot.
        turn.AddTween(blades.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(0f, 0f, -360f), 0f, 7f);
        turn.Play();
        return o;
    }

    internal static SceneObject FlowerBedRows(SceneObject house)
    {
        var o = Pivot(house, "Flower beds", new Vector3(0f, 0f, 3.25f));
        Color4[] colours = [Palette.Flower1, Palette.Flower2, Palette.Flower3, Palette.Cream];
        // Two beds with a gap from -0.5 to 1.6, which keeps the gate and the stone path free.
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(-3.6f, -0.5f), (1.6f, 3.6f)])
        {
            var mid = (from + to) * 0.5f;
            Part(o, "Bed", PrimitiveShape.Cube, new Vector3(mid, 0.06f, 0f), new Vector3(to - from, 0.12f, 0.34f), Palette.Soil);
            Part(o, "Green", PrimitiveShape.Sphere, new Vector3(mid, 0.14f, 0f), new Vector3(to - from, 0.16f, 0.3f), Palette.Bush);
            // Rounds down so that the last flower stays on the bed: 3.1 / 0.28 gives 11 flowers on
            // the left and 2.0 / 0.28 gives 7 on the right. Each starts half a step, 0.14, in from
            // the bed's left end.
            var n = (int)((to - from) / 0.28f);
            for (var i = 0; i < n; i++)
            {
                Part(o, "Flower", PrimitiveShape.Sphere, new Vector3(from + 0.14f + (i * 0.28f), 0.26f, (i % 2) == 0 ? 0.05f : -0.05f), new Vector3(0.16f, 0.13f, 0.16f), colours[i % colours.Length]);
            }
        }

        return o;
    }

    internal static SceneObject StoneTower(SceneObject house)
    {
        var o = Pivot(house, "Tower", new Vector3(-2.25f, 0f, -0.45f));
        Part(o, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 2.15f, 0f), new Vector3(1.45f, 4.3f, 1.45f), Palette.StoneLight);
        Part(o, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(1.5f, 0.14f, 1.5f), Palette.StoneDark);
        Part(o, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 2.7f, 0f), new Vector3(1.5f, 0.14f, 1.5f), Palette.StoneDark);
        Part(o, "Parapet", PrimitiveShape.Cylinder, new Vector3(0f, 4.35f, 0f), new Vector3(1.7f, 0.3f, 1.7f), Palette.Stone);
        Part(o, "Roof", PrimitiveShape.Cone, new Vector3(0f, 5.25f, 0f), new Vector3(1.9f, 1.6f, 1.9f), Palette.RoofBlue);
        Window(o, new Vector3(0f, 3.3f, 0.73f), 0f, shutters: false);
        // The slit sits about 37 degrees round from the front, and the 35 degree yaw turns it to
        // lie nearly flat against the curved wall.
        Part(o, "Slit", PrimitiveShape.Cube, new Vector3(0.45f, 1.8f, 0.6f), new Vector3(0.14f, 0.45f, 0.05f), Palette.Ink, new Vector3(0f, 35f, 0f));
        return o;
    }

    internal static SceneObject Flag(SceneObject house)
    {
        // Same x and z as StoneTower, with the foot at 6, just inside the tip of its roof at 6.05,
        // so the pole seems to grow out of it. HouseModel does not show the flag before the tower.
        var o = Pivot(house, "Flag", new Vector3(-2.25f, 6f, -0.45f));
        Part(o, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 1f, 0.06f), Palette.Ink);
        Part(o, "Knob", PrimitiveShape.Sphere, new Vector3(0f, 1.02f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Palette.Gold);
        // The cloth hangs from a pivot on the pole's axis and its parts begin 0.02 to the side of
        // it, so turning the pivot swings the cloth around the pole and not around its own middle.
        var cloth = Pivot(o, "Cloth", new Vector3(0f, 0.8f, 0f));
        Part(cloth, "Flag", PrimitiveShape.Cube, new Vector3(0.34f, 0f, 0f), new Vector3(0.64f, 0.36f, 0.03f), Palette.Flag);
        // Same place as the flag but 0.005 thicker, so the stripe shows on both faces.
        Part(cloth, "Stripe", PrimitiveShape.Cube, new Vector3(0.34f, 0f, 0f), new Vector3(0.64f, 0.1f, 0.035f), Palette.Cream);

        var wave = cloth.AddComponent<SequencePlayer>();
        wave.Duration = 1.6f;
        wave.Loop = true;
        // Swings from -14 to 14 degrees in the first half and back in the second. The second tween
        // starts where the first ends and finishes at the starting angle, so neither the turn nor
        // the loop jumps; the two must fill the 1.6 duration.
        wave.AddTween(cloth.Transform, TransformChannel.Rotation, new Vector3(0f, -14f, 0f), new Vector3(0f, 14f, 0f), 0f, 0.8f, Ease.InOut)
            .AddTween(cloth.Transform, TransformChannel.Rotation, new Vector3(0f, 14f, 0f), new Vector3(0f, -14f, 0f), 0.8f, 1.6f, Ease.InOut);
        wave.Play();
        return o;
    }

    internal static SceneObject BeehivePair(SceneObject house)
    {
        var o = Pivot(house, "Beehives", new Vector3(3.85f, 0f, 1.2f));
        foreach (var z in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            Part(o, "Stand", PrimitiveShape.Cube, new Vector3(0f, 0.1f, z), new Vector3(0.5f, 0.2f, 0.5f), Palette.PlankDark);
            for (var k = 0; k < 3; k++)
            {
                // Boxes 0.17 high are stacked 0.18 apart, which leaves a thin dark joint between
                // them; the lowest starts just above the stand's top at 0.2.
                Part(o, "Box", PrimitiveShape.Cube, new Vector3(0f, 0.3f + (k * 0.18f), z), new Vector3(0.44f, 0.17f, 0.44f), (k % 2) == 0 ? Palette.Flower2 : Palette.WoodLight);
            }

            Part(o, "Lid", PrimitiveShape.Cube, new Vector3(0f, 0.8f, z), new Vector3(0.52f, 0.07f, 0.52f), Palette.Frame);
        }

        return o;
    }

    internal static SceneObject StoneWallRing(SceneObject house)
    {
        var o = Pivot(house, "Stone wall", Vector3.Zero);
        Enclosure(o, -0.2f, 1.3f, WallRun);
        // These are the same two x values as the gate passed to Enclosure above. They have to
        // match, as the pillars hide the wall's cut ends.
        foreach (var x in (ReadOnlySpan<float>)[-0.2f, 1.3f])
        {
            Part(o, "Pillar", PrimitiveShape.Cube, new Vector3(x, 0.5f, 3.6f), new Vector3(0.42f, 1f, 0.42f), Palette.Stone);
            // The centre is one radius, 0.13, above the pillar's top at 1, so the ball rests on
            // it.
            Part(o, "Pillar ball", PrimitiveShape.Sphere, new Vector3(x, 1.13f, 3.6f), new Vector3(0.26f, 0.26f, 0.26f), Palette.Gold);
        }

        return o;
    }

    private static void WallRun(SceneObject parent, Vector3 from, Vector3 to)
    {
        var span = to - from;
        var yaw = YawAlong(span);
        var mid = (from + to) * 0.5f;
        // The extra 0.3 carries the wall 0.15 past each end, which fills the outer corner where
        // two 0.34 thick runs meet. At the gate the extra length disappears inside the pillar,
        // which reaches 0.21 each way; the coping's 0.18 does so too.
        Part(parent, "Wall", PrimitiveShape.Cube, mid + new Vector3(0f, 0.28f, 0f), new Vector3(span.Length() + 0.3f, 0.56f, 0.34f), Palette.StoneLight, new Vector3(0f, yaw, 0f));
        Part(parent, "Coping", PrimitiveShape.Cube, mid + new Vector3(0f, 0.6f, 0f), new Vector3(span.Length() + 0.36f, 0.1f, 0.42f), Palette.Stone, new Vector3(0f, yaw, 0f));
    }

    internal static SceneObject GardenFountain(SceneObject house)
    {
        var o = Pivot(house, "Fountain", new Vector3(-1.45f, 0f, 2.75f));
        Part(o, "Basin", PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.1f, 0.4f, 1.1f), Palette.StoneLight);
        // Centred on the basin's top, so a film of 0.015 stands above the solid basin and is
        // visible.
        Part(o, "Water", PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.92f, 0.03f, 0.92f), Palette.Water);
        Part(o, "Column", PrimitiveShape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.18f, 0.7f, 0.18f), Palette.Stone);
        // The negative height turns the cone upside down, so its wide end faces up and forms a
        // bowl on the column.
        Part(o, "Bowl", PrimitiveShape.Cone, new Vector3(0f, 1.02f, 0f), new Vector3(0.55f, -0.2f, 0.55f), Palette.StoneLight);
        Part(o, "Jet", PrimitiveShape.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(0.16f, 0.26f, 0.16f), Palette.WaterLight);
        return o;
    }

    internal static SceneObject WeatherVane(SceneObject house)
    {
        // The foot is sunk 0.05 below the ridge height so that no gap shows, and at x -0.9 it
        // stands on the other side of the ridge from the chimney. It fits the high roof only, so
        // HouseModel holds it back until there is a second floor.
        var o = Pivot(house, "Weathervane", new Vector3(-0.9f, UpperTop + RoofRise - 0.05f, 0f));
        Part(o, "Rod", PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.05f, 0.8f, 0.05f), Palette.GoldDark);
        Part(o, "Arrow", PrimitiveShape.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(0.7f, 0.04f, 0.04f), Palette.Gold);
        // A cone points up, so -90 degrees about Z turns its tip towards +X, and its base overlaps
        // the shaft's end at 0.35.
        Part(o, "Arrow head", PrimitiveShape.Cone, new Vector3(0.38f, 0.62f, 0f), new Vector3(0.12f, 0.16f, 0.05f), Palette.Gold, new Vector3(0f, 0f, -90f));
        Part(o, "Rooster", PrimitiveShape.Sphere, new Vector3(0f, 0.82f, 0f), new Vector3(0.26f, 0.2f, 0.08f), Palette.Gold);
        Part(o, "Rooster tail", PrimitiveShape.Cone, new Vector3(-0.14f, 0.9f, 0f), new Vector3(0.14f, 0.22f, 0.06f), Palette.GoldLight, new Vector3(0f, 0f, 30f));
        return o;
    }

    internal static SceneObject BuntingLine(SceneObject house)
    {
        // The line runs from the edge of the tower's parapet, 0.85 from the tower's axis, to the
        // front right corner of the second floor just under the roof. It needs both, so HouseModel
        // waits for the tower as well.
        var from = new Vector3(-1.6f, 4.2f, 0.1f);
        var to = new Vector3(1.45f, UpperTop - 0.05f, 1.22f);
        var o = Pivot(house, "Bunting", from);
        Color4[] colours = [Palette.Flag, Palette.Flower2, Palette.Shutter, Palette.Flower3, Palette.Cream];
        const int flags = 11;
        // The constant counts gaps, not pennants: with both ends included there are 12.
        for (var i = 0; i <= flags; i++)
        {
            var t = i / (float)flags;
            // Half a sine wave: no sag at either end and up to 0.45 in the middle, so the row
            // hangs like a loose string while its ends stay fixed.
            var sag = MathF.Sin(t * MathF.PI) * 0.45f;
            // The pivot is already at the line's start, so positions are measured from zero and
            // not from that point again.
            var at = Vector3.Lerp(Vector3.Zero, to - from, t) - new Vector3(0f, sag, 0f);
            // The negative height makes the pennant point down. Lowering its centre by 0.12, close
            // to half its height, puts its wide edge on the line.
            Part(o, "Pennant", PrimitiveShape.Cone, at - new Vector3(0f, 0.12f, 0f), new Vector3(0.2f, -0.26f, 0.04f), colours[i % colours.Length], new Vector3(0f, 30f, 0f));
        }

        return o;
    }

    /// <summary>One of the ornaments that levels past the designed ones add, placed around the plot.</summary>
    internal static SceneObject Ornament(SceneObject house, int index)
    {
        // Golden-ratio steps spread the ornaments evenly along the fence, front and sides; later ones go a row further out.
        var s = index * 0.618034f % 1f;
        // Whole-number division: indexes 0 to 13 give 0, 14 to 27 give 0.45, and so on, so each
        // further 14 ornaments stand 0.45 further out.
        var row = 0.45f * (index / 14);
        Vector3 at;
        if (s < 0.5f)
        {
            // The lower half of the range goes to the front, from x -3.6 to 3.6, outside the fence
            // at z 3.6. Doubling stretches s to 0 to 1: index 2 has s = 0.236 and lands at x -0.2.
            at = new Vector3(-3.6f + (s * 2f * 7.2f), 0f, 4.15f + row);
        }
        else if (s < 0.75f)
        {
            // A quarter of the range goes to the right side, from z 3.4 back to -1.2. Index 1 has
            // s = 0.618, so 0.118 x 4 x 4.6 = 2.17 and z is 1.23.
            at = new Vector3(4.45f + row, 0f, 3.4f - ((s - 0.5f) * 4f * 4.6f));
        }
        else
        {
            // The last quarter covers the left side, but only back to z -0.2, as the fence is
            // shorter there too. Index 3 has s = 0.854 and lands at z 1.9.
            at = new Vector3(-4.45f - row, 0f, 3.4f - ((s - 0.75f) * 4f * 3.6f));
        }

        var o = Pivot(house, "Ornament " + index, at, new Vector3(0f, index * 41f, 0f));
        // Six kinds take turns, so neighbouring levels add different ones. HouseModel counts from
        // 0 at the first level past the designed pieces and lists each ornament with a height of
        // 1.
        switch (index % 6)
        {
            case 0:
                Part(o, "Pumpkin", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.38f, 0.5f), Palette.Pumpkin);
                Part(o, "Stalk", PrimitiveShape.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(0.06f, 0.12f, 0.06f), Palette.Leaf);
                break;
            case 1:
                Part(o, "Hay", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.8f, 0.6f), Palette.WoodLight, new Vector3(0f, 0f, 90f));
                Part(o, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.06f, 0.62f), Palette.Wood, new Vector3(0f, 0f, 90f));
                break;
            case 2:
                Part(o, "Pot", PrimitiveShape.Cylinder, new Vector3(0f, 0.16f, 0f), new Vector3(0.34f, 0.32f, 0.34f), Palette.Brick);
                // The pots come at indexes 2, 8, 14 and so on; dividing by 6 numbers them 0, 1, 2,
                // so their colour alternates from one pot to the next.
                Part(o, "Bloom", PrimitiveShape.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.46f, 0.34f, 0.46f), (index / 6 % 2) == 0 ? Palette.Flower1 : Palette.Flower3);
                break;
            case 3:
                Part(o, "Barrel", PrimitiveShape.Cylinder, new Vector3(0f, 0.32f, 0f), new Vector3(0.46f, 0.64f, 0.46f), Palette.PlankDark);
                Part(o, "Hoop", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.48f, 0.05f, 0.48f), Palette.Iron);
                Part(o, "Hoop", PrimitiveShape.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(0.48f, 0.05f, 0.48f), Palette.Iron);
                break;
            case 4:
                Part(o, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.07f, 1.2f, 0.07f), Palette.Ink);
                Part(o, "Lantern", PrimitiveShape.Cube, new Vector3(0f, 1.25f, 0f), new Vector3(0.2f, 0.24f, 0.2f), Palette.Lamp);
                Part(o, "Glow", PrimitiveShape.Sphere, new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Palette.Lamp.WithAlpha(0.25f));
                break;
            default:
                Part(o, "Sunflower stem", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 1f, 0.06f), Palette.Leaf);
                // Tilting the disc by 80 degrees turns its flat face to the front and slightly up.
                // The heart below has the same tilt and sits a little further forward, so the
                // petals do not cover it.
                Part(o, "Petals", PrimitiveShape.Cylinder, new Vector3(0f, 1.05f, 0.02f), new Vector3(0.42f, 0.05f, 0.42f), Palette.Flower2, new Vector3(80f, 0f, 0f));
                Part(o, "Heart", PrimitiveShape.Cylinder, new Vector3(0f, 1.05f, 0.05f), new Vector3(0.2f, 0.06f, 0.2f), Palette.Soil, new Vector3(80f, 0f, 0f));
                break;
        }

        return o;
    }
}
