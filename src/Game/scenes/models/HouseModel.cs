using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using static Woodcutter.Game.Scenes.Models.Primitives;
using static Woodcutter.Game.Scenes.Models.HousePieces;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The house and its plot, level by level: a log cabin that gains a fence, windows, a painted door,
/// a chimney, a porch, flower boxes, a vegetable garden, a well, lanterns, a shed, a stone path, a
/// second floor, a balcony, a pond, a bench, a windmill, flower beds, a tower with a flag, beehives,
/// a stone wall, a fountain, a weathervane, bunting and a golden roof; levels past those add one
/// ornament each around the plot. Its front faces local +Z.
/// </summary>
/// <remarks>
/// Q: what happens with fewer levels than designed pieces?<br/>
/// A: the pieces are spread over the levels there are, in order, so the top level is always the
/// finished house and every level up adds something.<br/>
/// Q: why are all pieces built shown and then hidden?<br/>
/// A: a piece's renderers register when it first becomes active; doing that at build time keeps
/// a level-up from registering (and allocating) anything while it plays.
/// </remarks>
public static class HouseModel
{
    // The designed pieces, in the order the levels add them.
    private const int Fence = 0;
    private const int Windows = 1;
    private const int Door = 2;
    private const int Chimney = 3;
    private const int Porch = 4;
    private const int FlowerBoxes = 5;
    private const int Garden = 6;
    private const int Well = 7;
    private const int Lanterns = 8;
    private const int Shed = 9;
    private const int StonePath = 10;
    private const int SecondFloor = 11;
    private const int Balcony = 12;
    private const int Pond = 13;
    private const int Bench = 14;
    private const int Windmill = 15;
    private const int FlowerBeds = 16;
    private const int Tower = 17;
    private const int TowerFlag = 18;
    private const int Beehives = 19;
    private const int StoneWall = 20;
    private const int Fountain = 21;
    private const int Weathervane = 22;
    private const int Bunting = 23;
    private const int GoldenRoof = 24;
    /// <summary>
    /// Number of piece constants above, which must run from 0 without gaps: L in BuildFeatures
    /// divides by this count to spread the pieces over the levels, and ornaments start at the level
    /// after it. A new piece needs the next free index, a higher count here and an Add call.
    /// </summary>
    private const int DesignedCount = 25;

    private const int Forever = int.MaxValue;
    /// <summary>
    /// Seconds one new piece takes to pop in. BuildLevelUp also uses it to make the sequence long
    /// enough for the last pop.
    /// </summary>
    private const float PopTime = 0.42f;

    /// <summary>
    /// The first designed piece (in the order the levels add them: fence 0, windows 1 … golden roof
    /// 24) that house level <paramref name="level"/> adds, of <paramref name="levelCount"/> levels;
    /// -1 for level 0 and for the levels past the designed pieces, which add an ornament.
    /// </summary>
    public static int FirstPieceAddedAt(int level, int levelCount)
    {
        var upgrades = Math.Max(1, levelCount) - 1;
        for (var piece = 0; piece < DesignedCount && upgrades > 0; piece++)
        {
            if (LevelOf(piece, upgrades) == level)
            {
                return piece;
            }
        }

        return -1;
    }

    /// <summary>Builds <paramref name="levelCount"/> house levels (at least one) under <paramref name="root"/> and the level-ups between them.</summary>
    public static HouseModels Build(SceneObject root, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Zero or a negative count still gives one level, the plain cabin, with an empty array of
        // level-ups. Level indices run from 0 to count - 1.
        var count = Math.Max(1, levelCount);
        var house = Pivot(root, "House", Vector3.Zero);
        // The capacity is just a starting size: there are 32 fixed pieces, and one ornament more
        // for each level past the designed ones.
        var features = new List<HouseFeature>(64);
        BuildFeatures(house, count, features);

        var groups = new SceneObject[count][];
        var smokePoints = new Vector3[count];
        var heights = new float[count];
        // Scratch list reused for each level. The spread into groups[level] copies it into a new
        // array, so clearing it for the next level leaves the stored groups intact.
        var members = new List<SceneObject>(features.Count);
        for (var level = 0; level < count; level++)
        {
            members.Clear();
            // Fallback smoke point at the low roof's ridge, used until a piece in the level brings
            // its own.
            var smoke = new Vector3(0f, WallTop + RoofRise, 0f);
            var height = 0f;
            foreach (var f in features)
            {
                if (!f.IsIn(level))
                {
                    continue;
                }

                members.Add(f.Object);
                // One of the three roofs is present at each level, so the result is at least 1.8 +
                // 1.35 = 3.15, and the tops of low pieces such as the lawn or the path cannot
                // decide it.
                height = MathF.Max(height, f.Top);
                smoke = f.Smoke ?? smoke; // later pieces sit higher: a chimney over its roof, the upper chimney over both
            }

            groups[level] = [.. members];
            smokePoints[level] = smoke;
            heights[level] = height;
        }

        // Parking waits until the whole house is built. A piece appears once in this list however
        // many levels it belongs to, so it is parked once, whereas looping over the groups would
        // repeat it.
        foreach (var f in features)
        {
            Park(f.Object);
        }

        // The sequences live on a holder beside the house, not under it, so the squash and the
        // hiding of pieces do not touch the object that plays them.
        var levelUpHolder = Pivot(root, "Level-ups", Vector3.Zero);
        // There is one step fewer than there are levels: entry r leads from level r to r + 1, and
        // a single level gives an empty array.
        var levelUps = new SequencePlayer[count - 1];
        for (var r = 0; r + 1 < count; r++)
        {
            levelUps[r] = BuildLevelUp(levelUpHolder, house.Transform, features, r);
        }

        return new HouseModels(root, groups, levelUps, smokePoints, heights);
    }

    /// <summary>
    /// Level r to r + 1: the whole house squashes and stretches, pieces that go shrink away, and the
    /// new pieces pop in one after another with an overshoot.
    /// </summary>
    private static SequencePlayer BuildLevelUp(SceneObject holder, Transform house, List<HouseFeature> features, int r)
    {
        // Each call adds another SequencePlayer to the same holder, one per step.
        var sequence = holder.AddComponent<SequencePlayer>();
        var next = r + 1;
        // Counts the pieces that are new in this step. It sets both the stagger between their pops
        // and the length of the sequence.
        var popped = 0;
        foreach (var f in features)
        {
            // Comparing membership before and after sorts the pieces into three cases: staying,
            // going and new. A piece in neither level gets no entry at all.
            var wasIn = f.IsIn(r);
            var isIn = f.IsIn(next);
            var t = f.Object.Transform;
            if (wasIn && isIn)
            {
                // Pieces that stay are shown at time 0, so the sequence itself brings up the part
                // of the house that both levels share.
                sequence.AddShow(f.Object, 0f);
            }
            else if (wasIn)
            {
                // The piece shrinks to nothing in 0.2 seconds and is hidden at that moment. The
                // last tween, from full size to full size, runs while it is hidden and puts the
                // scale back to one; without it the piece would stay at zero scale and be
                // invisible when its level is shown again.
                sequence.AddTween(t, TransformChannel.Scale, Vector3.One, Vector3.Zero, 0f, 0.2f, Ease.In)
                    .AddHide(f.Object, 0.2f)
                    .AddTween(t, TransformChannel.Scale, Vector3.One, Vector3.One, 0.21f, 0.21f);
            }
            else if (isIn)
            {
                // The first new piece starts at 0.18, just before the outgoing ones are gone at
                // 0.2, and the others follow 0.12 apart. Three new pieces start at 0.18, 0.30 and
                // 0.42, in list order.
                var start = 0.18f + (0.12f * popped++);
                // Showing and scaling start at the same time, so the piece appears at zero scale
                // and not for a moment at full size.
                sequence.AddShow(f.Object, start)
                    .AddTween(t, TransformChannel.Scale, Vector3.Zero, Vector3.One, start, start + PopTime, Ease.BackOut);
            }
        }

        // Both shapes trade height against width to suggest a constant volume: squash is wide and
        // low, stretch narrow and tall.
        var squash = new Vector3(1.05f, 0.92f, 1.05f);
        var stretch = new Vector3(0.97f, 1.05f, 0.97f);
        // The three tweens join end to end, each starting from the scale and time where the
        // previous one stopped, so the house does not jump. They act on the parent's scale and so
        // combine with the pieces' own pops. The last one returns the house to scale one at 0.55.
        sequence.AddTween(house, TransformChannel.Scale, Vector3.One, squash, 0f, 0.1f, Ease.Out)
            .AddTween(house, TransformChannel.Scale, squash, stretch, 0.1f, 0.26f, Ease.InOut)
            .AddTween(house, TransformChannel.Scale, stretch, Vector3.One, 0.26f, 0.55f, Ease.BackOut);
        // Long enough for the last pop plus 0.05 seconds of rest. Three new pieces give 0.18 +
        // 0.24 + 0.42 + 0.05 = 0.89. With one piece the sum is 0.65 and the minimum of 0.8
        // applies, which also outlasts the house's own bounce.
        sequence.Duration = MathF.Max(0.8f, 0.18f + (0.12f * Math.Max(0, popped - 1)) + PopTime + 0.05f);
        return sequence;
    }

    private static void BuildFeatures(SceneObject house, int count, List<HouseFeature> features)
    {
        var upgrades = count - 1;
        int L(int piece) => LevelOf(piece, upgrades);
        void Add(SceneObject obj, int from, int until, float top, Vector3? smoke = null) => features.Add(new HouseFeature(obj, from, until, top, smoke));

        Add(Plot(house), 0, Forever, 0.1f);
        Add(Cabin(house), 0, Forever, WallTop);
        Add(Roof(house, WallTop, Palette.Roof, Palette.RoofDark), 0, L(SecondFloor), WallTop + RoofRise, new Vector3(0f, WallTop + RoofRise, 0f));
        Add(PlainDoor(house), 0, L(Door), 1.4f);
        Add(LogPile(house), 0, Forever, 0.7f);
        Add(PicketFence(house), L(Fence), L(StoneWall), 0.9f);
        Add(WindowSet(house), L(Windows), Forever, 1.5f);
        Add(PaintedDoor(house), L(Door), Forever, 1.7f);
        var chimneyLow = new Vector3(0.9f, WallTop + 1.7f, -0.45f);
        Add(ChimneyStack(house, WallTop), L(Chimney), L(SecondFloor), chimneyLow.Y, chimneyLow);
        Add(PorchDeck(house), L(Porch), Forever, 1.8f);
        Add(FlowerBoxSet(house), L(FlowerBoxes), Forever, 1f);
        Add(VegetableGarden(house), L(Garden), Forever, 0.4f);
        Add(StoneWell(house), L(Well), Forever, 1.7f);
        Add(LanternPosts(house), L(Lanterns), Forever, 1.7f);
        Add(ToolShed(house), L(Shed), Forever, 1.5f);
        Add(PathStones(house), L(StonePath), Forever, 0.05f);
        Add(UpperFloor(house), L(SecondFloor), Forever, UpperTop);
        var ridgeHigh = new Vector3(0f, UpperTop + RoofRise, 0f);
        Add(Roof(house, UpperTop, Palette.Roof, Palette.RoofDark), L(SecondFloor), L(GoldenRoof), ridgeHigh.Y, ridgeHigh);
        Add(Roof(house, UpperTop, Palette.Gold, Palette.GoldDark), Math.Max(L(GoldenRoof), L(SecondFloor)), Forever, ridgeHigh.Y, ridgeHigh);
        var chimneyHigh = new Vector3(0.9f, UpperTop + 1.7f, -0.45f);
        Add(ChimneyStack(house, UpperTop), Math.Max(L(Chimney), L(SecondFloor)), Forever, chimneyHigh.Y, chimneyHigh);
        Add(UpperBalcony(house), L(Balcony), Forever, 2.7f);
        Add(LilyPond(house), L(Pond), Forever, 0.4f);
        Add(GardenBench(house), L(Bench), Forever, 0.9f);
        Add(WindmillTower(house), L(Windmill), Forever, 5.4f);
        Add(FlowerBedRows(house), L(FlowerBeds), Forever, 0.4f);
        Add(StoneTower(house), L(Tower), Forever, 6.1f);
        Add(Flag(house), Math.Max(L(Tower), L(TowerFlag)), Forever, 7.1f);
        Add(BeehivePair(house), L(Beehives), Forever, 0.9f);
        Add(StoneWallRing(house), L(StoneWall), Forever, 0.9f);
        Add(GardenFountain(house), L(Fountain), Forever, 1.3f);
        Add(WeatherVane(house), Math.Max(L(Weathervane), L(SecondFloor)), Forever, UpperTop + RoofRise + 0.9f);
        Add(BuntingLine(house), Math.Max(L(Bunting), L(Tower)), Forever, 4.3f);

        for (var level = DesignedCount + 1; level < count; level++)
        {
            Add(Ornament(house, level - DesignedCount - 1), level, Forever, 1f);
        }
    }

    // With fewer upgrades than pieces, the pieces are spread over the levels there are.
    private static int LevelOf(int piece, int upgrades) => upgrades >= DesignedCount ? piece + 1 : 1 + (piece * upgrades / DesignedCount);
}
