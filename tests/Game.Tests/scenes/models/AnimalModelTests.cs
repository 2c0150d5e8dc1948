/*
 * Checks that each kind of animal starts in its idle state and that the walk state moves its body.
 * The one test builds an animal in a ModelHost, records the local rotations below its root as a
 * resting pose, then compares them after eight frames of walking.
 */
using Woodcutter.Engine.Animation;
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Tests.Scenes.Models;

public sealed class AnimalModelTests
{
    public static TheoryData<AnimalKind> Kinds => [AnimalKind.Sheep, AnimalKind.Chicken, AnimalKind.Dog, AnimalKind.Rabbit];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_animal_idles_by_default_and_walking_moves_its_limbs(AnimalKind kind)
    {
        Engine.Core.SceneObject animal = null!;
        using var run = new ModelHost(scene => animal = AnimalModel.Build(scene.CreateObject("Animal"), kind));
        var controller = animal.GetComponent<AnimationController>();
        Assert.NotNull(controller);
        Assert.Equal(AnimalModel.IdleState, controller.CurrentStateName);

        var limbs = ModelHost.Descendants(animal);
        run.Host.RunFrames(3);
        // ToArray reads the rotations now; a lazy query would read the walking pose for both sides
        // of the comparison.
        var resting = limbs.Select(o => o.Transform.LocalRotation).ToArray();
        controller.Play(AnimalModel.WalkState);
        run.Host.RunFrames(8);
        Assert.Equal(AnimalModel.WalkState, controller.CurrentStateName);
        // One changed rotation is enough, so parts that stay still in the walk do not fail the
        // test.
        Assert.Contains(limbs.Select((o, i) => (o.Transform.LocalRotation, resting[i])), pair => pair.Item1 != pair.Item2);
    }
}
