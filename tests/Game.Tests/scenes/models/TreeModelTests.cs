/*
 * Checks the tree model's levels and its shake animation. The theory builds trees with different
 * numbers of levels and looks at which are shown and how high their crowns reach. The fact
 * triggers the shake twice through the controller and follows it back to idle.
 */
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Tests.Scenes.Models;

public sealed class TreeModelTests
{
    public static TheoryData<int> Counts => [1, 2, 14, 40];

    [Theory]
    [MemberData(nameof(Counts))]
    public void One_model_per_level_under_the_root_only_the_first_shown_each_taller_than_the_last(int count)
    {
        TreeModels trees = null!;
        Engine.Core.SceneObject root = null!;
        using var run = new ModelHost(scene =>
        {
            root = scene.CreateObject("Tree");
            trees = TreeModel.Build(root, count);
        });

        Assert.Equal(count, trees.Trees.Length);
        Assert.Equal(count, trees.Trees.Distinct().Count());
        var below = ModelHost.Descendants(root);
        Assert.All(trees.Trees, t => Assert.Contains(t, below));
        Assert.True(trees.Trees[0].ActiveInHierarchy);
        // Reads ActiveSelf, so each later tree must be switched off itself and not merely hidden
        // by a parent.
        Assert.All(trees.Trees.Skip(1), t => Assert.False(t.ActiveSelf));
        for (var level = 1; level < count; level++)
        {
            Assert.True(trees.CrownTop(level).Y > trees.CrownTop(level - 1).Y, $"level {level} is no taller than {level - 1}");
        }

        // A level past the end gives the last tree's crown: with 14 levels, level 19 answers as
        // level 13.
        Assert.Equal(trees.CrownTop(count - 1), trees.CrownTop(count + 5));
        Assert.Same(root.GetComponent<Engine.Animation.AnimationController>(), trees.Controller);
    }

    [Fact]
    public void A_hit_shakes_the_tree_again_from_the_start_and_it_settles_back_into_the_breeze()
    {
        TreeModels trees = null!;
        using var run = new ModelHost(scene => trees = TreeModel.Build(scene.CreateObject("Tree"), 3));
        var controller = trees.Controller;
        Assert.Equal(TreeModel.IdleState, controller.CurrentStateName);

        controller.SetTrigger(TreeModel.MoveState);
        run.Host.RunFrames(10);
        var halfway = controller.NormalizedTime;
        controller.SetTrigger(TreeModel.MoveState);
        run.Host.Step();
        Assert.Equal(TreeModel.MoveState, controller.CurrentStateName);
        // One frame into the second shake must be earlier than ten frames into the first; a
        // trigger ignored during a shake would give a later time.
        Assert.True(controller.NormalizedTime < halfway);

        // Turns the shake's length in seconds into frames at 60 a second, with two spare for the
        // cast's rounding down and the change of state.
        run.Host.RunFrames((int)(TreeModel.ShakeLength * 60f) + 2);
        Assert.Equal(TreeModel.IdleState, controller.CurrentStateName);
    }
}
