/*
 * Measures the managed memory allocated while the game's models animate together. The setup builds
 * them all into one scene, and Play then drives attacks, shakes, effects and one house level-up
 * for 180 frames. It runs twice: the first pass takes the one-time costs, and only the second is
 * measured and must allocate zero bytes.
 */
using Woodcutter.Engine.Effects;
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Tests.Scenes.Models;

/// <summary>Attacks, shakes, level-ups and effects play for many frames without allocating.</summary>
public sealed class ModelAllocationTests
{
    [Fact]
    public void Playing_the_models_allocates_nothing_per_frame()
    {
        WoodcutterRig rig = null!;
        TreeModels tree = null!;
        HouseModels house = null!;
        // Play picks the effects by index, so the order of adding counts: 0 chips, 1 leaves, 2
        // smoke, 3 gathering.
        var effects = new List<ParticleEffect>();
        var impacts = 0;
        using var run = new ModelHost(scene =>
        {
            ClearingModel.Build(scene);
            rig = WoodcutterModel.Build(scene.CreateObject("Woodcutter"), () => impacts++);
            tree = TreeModel.Build(scene.CreateObject("Tree"), 14);
            house = HouseModel.Build(scene.CreateObject("House"), 26);
            var fx = scene.CreateObject("Effects");
            effects.Add(EffectTemplates.Chips(fx));
            effects.Add(EffectTemplates.Leaves(fx));
            effects.Add(EffectTemplates.Smoke(fx));
            effects.Add(EffectTemplates.Gathering(fx));
            // Steps through the enum by value, so a kind placed between Sheep and Rabbit is
            // included without a change here.
            for (var kind = AnimalKind.Sheep; kind <= AnimalKind.Rabbit; kind++)
            {
                var animal = AnimalModel.Build(scene.CreateObject("Animal"), kind);
                animal.GetComponent<Engine.Animation.AnimationController>()!.Play(AnimalModel.WalkState);
            }

            SellingSpotModel.Build(scene.CreateObject("Stall"));
            WoodPieceModel.Build(scene.CreateObject("Piece"));
            CoinModel.Build(scene.CreateObject("Coin"));
            rig.Axes[4].SetActive(true); // the glowing axe runs its own sparkles
        });

        foreach (var p in house.Groups[10])
        {
            p.SetActive(true);
        }

        // Warm up on the level-up before; the measured one, from 11 to 12, is the first to show the
        // second floor and to take the old roof and chimney away.
        Play(run, rig, tree, house, effects, 10);
        // Shown before the counter is read, so the cost of activating these parts is not measured.
        foreach (var p in house.Groups[11])
        {
            p.SetActive(true);
        }

        // The counter covers the current thread only, so work done on other threads does not show
        // in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(run, rig, tree, house, effects, 11);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a pass in which nothing happened. Each Play fires 23 attacks (frames 0,
        // 8, ... 176), so both together fire 46.
        Assert.True(impacts > 20);
    }

    private static void Play(ModelHost run, WoodcutterRig rig, TreeModels tree, HouseModels house, List<ParticleEffect> effects, int level)
    {
        house.LevelUps[level].Play();
        for (var frame = 0; frame < 180; frame++)
        {
            if (frame % 8 == 0)
            {
                rig.Controller.SetTrigger(WoodcutterModel.AttackState);
                tree.Controller.SetTrigger(TreeModel.MoveState);
                effects[0].Play();
            }

            if (frame % 60 == 0)
            {
                effects[1].Play();
                effects[2].Play();
            }

            if (frame % 3 == 0)
            {
                effects[3].Play();
            }

            run.Host.Step();
        }
    }
}
