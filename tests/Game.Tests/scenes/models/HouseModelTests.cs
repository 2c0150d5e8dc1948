/*
 * Checks that the house model's groups of parts and its level-up animations agree with each other.
 * The theory builds houses of several sizes, shows one group at a time, plays the level-up that
 * leaves it and compares the visible parts with the next group. The fact follows the point where
 * smoke rises as the level grows.
 */
using Woodcutter.Engine.Core;
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Tests.Scenes.Models;

public sealed class HouseModelTests
{
    public static TheoryData<int> Counts => [1, 2, 6, 26, 34];

    [Theory]
    [MemberData(nameof(Counts))]
    public void Every_level_is_a_whole_house_and_each_level_up_ends_on_exactly_the_next_one(int count)
    {
        HouseModels house = null!;
        using var run = new ModelHost(scene => house = HouseModel.Build(scene.CreateObject("House"), count));
        Assert.Equal(count, house.Groups.Length);
        Assert.Equal(count - 1, house.LevelUps.Length);
        // A part may belong to several groups, so Distinct lists it once.
        var parts = house.Groups.SelectMany(g => g).Distinct().ToArray();
        Assert.All(parts, p => Assert.False(p.ActiveSelf));

        // A house of one level has no level-ups, so for a count of 1 this loop does not run.
        for (var r = 0; r + 1 < count; r++)
        {
            Assert.NotEmpty(house.Groups[r + 1].Except(house.Groups[r])); // each level adds something
            Assert.True(house.Height(r + 1) >= house.Height(r));

            // As after a restart: only group r shows.
            foreach (var p in parts)
            {
                p.SetActive(false);
            }

            Show(house.Groups[r]);
            house.LevelUps[r].Play();
            run.Host.RunUntil(() => !house.LevelUps[r].IsPlaying, 240, $"level-up {r} ends");
            run.Host.Step();

            var shown = parts.Where(p => p.ActiveSelf).ToHashSet();
            Assert.True(shown.SetEquals(house.Groups[r + 1]), $"level-up {r} ends showing {shown.Count} parts, group {r + 1} has {house.Groups[r + 1].Length}");
            // The level-up must also leave each part of the new group at full scale.
            Assert.All(house.Groups[r + 1], p => Assert.Equal(System.Numerics.Vector3.One, p.Transform.LocalScale));
        }
    }

    [Fact]
    public void Smoke_rises_from_the_chimney_once_the_house_has_one()
    {
        HouseModels house = null!;
        SceneObject root = null!;
        using var run = new ModelHost(scene =>
        {
            root = scene.CreateObject("House");
            // The root stands away from the origin to show that SmokePoint answers in world space:
            // the ridge must come out at x = -7, not 0.
            root.Transform.LocalPosition = new System.Numerics.Vector3(-7f, 0f, -8f);
            house = HouseModel.Build(root, 26);
        });

        var ridge = house.SmokePoint(0);
        Assert.Equal(0f, ridge.X - root.Transform.Position.X, 3); // the ridge's middle, before there is a chimney
        Assert.NotEqual(ridge.X, house.SmokePoint(25).X);
        Assert.True(house.SmokePoint(25).Y > house.SmokePoint(0).Y);
        // A level past the last, here 99 of 26, gives the last level's point.
        Assert.Equal(house.SmokePoint(25), house.SmokePoint(99));
    }

    private static void Show(SceneObject[] group)
    {
        foreach (var p in group)
        {
            p.SetActive(true);
        }
    }
}
