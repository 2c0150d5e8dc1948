/*
 * Checks how the effect manager pools clones: when a clone is handed out, when it counts as busy,
 * and what happens on a bad type, a bare template or a clear. A test passes two recipes to Build,
 * which loads a scene with one particle pool under SMOKE and one animated pool under GATHERING,
 * then steps the host once. Build must come before Play, because Play goes through static calls
 * that reach the manager in that scene. Time moves only when a test steps the host, so the frame
 * counts decide which clones are free again.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Presentation;

[Collection(BootCollection.Name)]
public sealed class EffectManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so the host and its scenes are not
    /// carried from one test to the next; Dispose ends them.
    /// </summary>
    private readonly BootFixture _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_particle_pool_hands_out_free_clones_lowest_first_and_none_when_all_are_alive()
    {
        Build(Particles(3), Animated(1));
        var first = Play(EffectType.SMOKE, new Vector3(1f, 2f, 3f));
        var second = Play(EffectType.SMOKE, Vector3.Zero);
        var third = Play(EffectType.SMOKE, Vector3.Zero);

        Assert.NotNull(first);
        Assert.Equal(3, new HashSet<SceneObject?> { first, second, third }.Count);
        Assert.Equal(new Vector3(1f, 2f, 3f), first!.Transform.Position);
        Assert.Null(Play(EffectType.SMOKE, Vector3.Zero));

        // A burst emits for 0.2 s and its particles live 0.5 s, so a clone is done after about 0.7
        // s, or 42 frames at 60 a second; 90 frames leave a wide margin.
        _run.Host.RunFrames(90);
        Assert.Same(first, Play(EffectType.SMOKE, Vector3.Zero));
    }

    [Fact]
    public void An_animated_clone_is_busy_until_it_is_back_in_def()
    {
        Build(Particles(1), Animated(2));
        var first = Play(EffectType.GATHERING, Vector3.One, speed: 2f);
        Assert.NotNull(first);
        var anim = first!.GetComponent<AnimationController>()!;
        Assert.Equal("Anim", anim.CurrentStateName);
        Assert.Equal(2f, anim.Speed);

        // This clone runs at speed 1 and needs 30 frames, so after the 16 frames below it is still
        // busy and the first is the one that can be handed out.
        var second = Play(EffectType.GATHERING, Vector3.Zero);
        Assert.NotSame(first, second);
        Assert.Null(Play(EffectType.GATHERING, Vector3.Zero));

        // "Anim" lasts 0.5 s at speed 1: at speed 2 the first clone is back in "Def" after 15 frames.
        _run.Host.RunFrames(16);
        Assert.Same(first, Play(EffectType.GATHERING, Vector3.Zero));
    }

    [Fact]
    public void Out_of_range_types_play_nothing()
    {
        Build(Particles(1), Animated(1));
        // Max is also the length of the pool array, so it is the first index past the end; -1 is
        // the nearest one below the start.
        Assert.Null(Play(EffectType.Max, Vector3.Zero));
        Assert.Null(Play((EffectType)(-1), Vector3.Zero));
    }

    [Fact]
    public void A_template_without_its_effect_is_reported_once_per_clone()
    {
        // The template has no ParticleEffect and a limit of 3, so the same error is expected three
        // times, and Play then finds nothing to hand out.
        Build(scene => new EffectManager.ParticleInfo(scene.CreateObject("Empty"), 3, EffectManager.ParticleType.Paritcle), Animated(1));

        Assert.Equal(3, _run.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "EffectManager.Start : No particle"));
        Assert.Null(Play(EffectType.SMOKE, Vector3.Zero));
    }

    [Fact]
    public void Clearing_stops_every_particle_clone_and_rewinds_every_animated_one()
    {
        Build(Particles(2), Animated(2));
        Play(EffectType.SMOKE, Vector3.Zero);
        Play(EffectType.GATHERING, Vector3.Zero);
        _run.Host.Step();

        EffectManager.ClearAllEffect();

        var manager = EffectManager.Instance!;
        // Both clones are checked although one was played, so the clear must also leave an idle
        // clone in its resting state.
        Assert.All(manager.instancedEffect[(int)EffectType.SMOKE], e => Assert.False(e!.IsEmitting));
        Assert.All(manager.instancedAnimator[(int)EffectType.GATHERING], a => Assert.Equal("Def", a!.CurrentClipName));
    }

    private static SceneObject? Play(EffectType type, Vector3 at, float speed = 1f) =>
        EffectManager.Play(at, Quaternion.Identity, Vector3.One, speed, type);

    /// <summary>
    /// Returns a recipe, not a finished pool, because the template has to be created inside the
    /// scene that Build is still putting together.
    /// </summary>
    private static Func<Scene, EffectManager.ParticleInfo> Particles(int limit) => scene =>
    {
        var template = scene.CreateObject("Smoke");
        var effect = template.AddComponent<ParticleEffect>();
        effect.BurstCount = 4;
        effect.Duration = 0.2f;
        effect.Lifetime = new FloatRange(0.5f);
        return new EffectManager.ParticleInfo(template, limit, EffectManager.ParticleType.Paritcle);
    };

    private static Func<Scene, EffectManager.ParticleInfo> Animated(int limit) => scene =>
    {
        var template = scene.CreateObject("Sparkle");
        var anim = template.AddComponent<AnimationController>();
        anim.AddState("Def", 1f, loop: true);
        // The chained return to "Def" is what frees a clone; without it the clone would stay in
        // "Anim" and remain busy.
        anim.AddState("Anim", 0.5f).Then("Def");
        return new EffectManager.ParticleInfo(template, limit, EffectManager.ParticleType.Animation);
    };

    private void Build(Func<Scene, EffectManager.ParticleInfo> smoke, Func<Scene, EffectManager.ParticleInfo> gathering)
    {
        _run.Host.Scenes.Register("Fx", scene =>
        {
            var particles = new EffectManager.ParticleInfo[(int)EffectType.Max];
            particles[(int)EffectType.GATHERING] = gathering(scene);
            particles[(int)EffectType.SMOKE] = smoke(scene);
            scene.CreateObject("Effects").AddComponent(new EffectManager { particles = particles });
        });
        _run.Host.Scenes.Load("Fx");
        // The manager needs this first frame before a test uses it: the tests play effects, or
        // read the start-up errors, right after Build.
        _run.Host.Step();
    }
}
