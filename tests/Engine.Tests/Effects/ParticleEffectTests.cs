/*
 * Plays particle effects on a headless host and checks emission, lifetime, motion, seeding and
 * drawing. A test sets up an effect, calls Play, steps the host, then reads the particle count or
 * the meshes in the host's frame. A normal step lasts 1/60 s, and a time scale of 20 stretches it
 * to 1/3 s, which is how long and short frames are compared. The frame counts in the tests are
 * chosen from these lengths, so changing a lifetime or duration means working them out again.
 */
using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    [Fact]
    public void A_burst_lives_out_its_lifetime_and_stop_lets_particles_in_flight_finish()
    {
        using var host = new GameHost(new HeadlessBackend());
        var effect = host.CreateObject("hit").AddComponent<ParticleEffect>();
        effect.BurstCount = 10;
        // 0.5 s is 30 frames, so the particles are alive at frame 21 and gone at frame 31.
        effect.Lifetime = new FloatRange(0.5f);

        effect.Play();
        host.Step();
        Assert.Equal(10, effect.ParticleCount);

        // Stop ends emission only; the ten particles go on ageing and keep the effect alive.
        effect.Stop();
        host.RunFrames(20);
        Assert.True(effect.IsAlive());
        Assert.Equal(10, effect.ParticleCount);

        host.RunFrames(10); // 31 frames: past 0.5 s
        Assert.False(effect.IsAlive());
        Assert.Equal(0, effect.ParticleCount);
    }

    [Theory]
    [InlineData(1f, 90, 31f, 1.01f, false, 0, 31)]  // a 1.01 s cycle at 31/s emits 31, then stops
    [InlineData(20f, 1, 31f, 1f, false, 0, 10)]     // one 1/3 s frame emits its share: 10.3 → 10
    [InlineData(1f, 50, 0f, 0.25f, true, 3, 12)]    // bursts at 0, 0.25, 0.5, 0.75 s
    [InlineData(20f, 2, 0f, 0.25f, true, 3, 9)]     // two 1/3 s frames, each crossing a cycle end: bursts at 0, 0.25, 0.5 s
    public void Emission_counts_follow_rate_bursts_and_cycles_whatever_the_frame_length(
        float timeScale, int frames, float rate, float duration, bool looping, int burst, int expected)
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = timeScale;
        var effect = host.CreateObject("fx").AddComponent<ParticleEffect>();
        effect.Capacity = 100;
        // Longer than the longest case, 90 frames or 1.5 s, so no particle dies and the live count
        // equals the number emitted. The capacity of 100 likewise stays above each expected count.
        effect.Lifetime = new FloatRange(10f);
        effect.EmissionRate = rate;
        effect.Duration = duration;
        effect.Looping = looping;
        effect.BurstCount = burst;

        effect.Play();
        host.RunFrames(frames);

        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void A_full_pool_drops_new_particles()
    {
        using var host = new GameHost(new HeadlessBackend());
        var effect = host.CreateObject("fx").AddComponent<ParticleEffect>();
        effect.Capacity = 8;
        effect.BurstCount = 20;

        effect.Play();
        // One burst of 20 already exceeds the 8 places. Playing again must not push the count past
        // the capacity either.
        effect.Play();
        host.Step();

        Assert.Equal(8, effect.ParticleCount);
    }

    [Fact]
    public void Play_stop_and_alive_reach_child_effects_but_skip_inactive_ones()
    {
        using var host = new GameHost(new HeadlessBackend());
        var root = host.CreateObject("treeLvup");
        var flash = root.AddComponent<ParticleEffect>();
        flash.BurstCount = 1;
        flash.Duration = 0.05f;
        // 0.1 s is 6 frames, so after 10 frames the flash has no particles of its own left and
        // only the sparks keep the tree alive.
        flash.Lifetime = new FloatRange(0.1f);
        // The sparks sit two levels down, below an object with no effect, so calls on the root
        // must reach deeper than its direct children.
        var sparkObject = root.CreateChild("group").CreateChild("sparks");
        var sparks = sparkObject.AddComponent<ParticleEffect>();
        sparks.EmissionRate = 20f;
        sparks.Looping = true;
        sparks.Lifetime = new FloatRange(0.5f);

        flash.Play();
        host.RunFrames(10);
        Assert.False(flash.IsAlive(withChildren: false));
        Assert.True(flash.IsAlive());
        Assert.True(sparks.IsEmitting);

        // Without children only the flash stops; the next Stop, with the default argument, reaches
        // the sparks as well.
        flash.Stop(withChildren: false);
        Assert.True(sparks.IsEmitting);
        flash.Stop();
        Assert.False(sparks.IsEmitting);
        Assert.True(flash.IsAlive());
        // The last sparks live 0.5 s, or 30 frames, after the stop; one more frame lets them
        // expire.
        host.RunFrames(31);
        Assert.False(flash.IsAlive());

        flash.Play();
        // Ten frames are enough for the flash to burn out, so only the hidden, looping sparks
        // could still report life, and they must be skipped.
        sparkObject.SetActive(false);
        host.RunFrames(10);
        Assert.False(flash.IsAlive()); // the sparks would never die while hidden

        flash.Play();
        // No frame runs between Clear and the check, so it has to take effect at once.
        flash.Clear();
        Assert.False(flash.IsAlive());
    }

    [Fact]
    public void Particles_fall_the_same_way_in_long_and_short_frames()
    {
        // y(t) = v t − g t² / 2 with v = 2 upwards and g = 10: at 1/3 s, 0.6667 − 0.5556 = 0.1111.
        using var shortFrames = new GameHost(new HeadlessBackend());
        using var longFrame = new GameHost(new HeadlessBackend());
        longFrame.Time.TimeScale = 20f;
        var a = Fountain(shortFrames);
        var b = Fountain(longFrame);

        a.Play();
        b.Play();
        // 20 frames of 1/60 s cover the same 1/3 s as the single long frame.
        shortFrames.RunFrames(20);
        longFrame.Step();

        var expected = (2f / 3f) - (5f / 9f);
        Assert.Equal(expected, Height(shortFrames), 4);
        // Simple stepping would fail here: taking gravity off the speed first and then moving
        // gives (2 − 3.3333) / 3 = −0.4444 in one long frame, not 0.1111.
        Assert.Equal(expected, Height(longFrame), 4);

        static ParticleEffect Fountain(GameHost host)
        {
            var effect = host.CreateObject("fountain").AddComponent<ParticleEffect>();
            effect.BurstCount = 1;
            // A cone of 0 degrees sends the particle straight up, so its whole speed is vertical.
            effect.ConeAngle = 0f;
            effect.StartSpeed = new FloatRange(2f);
            effect.Gravity = new Vector3(0f, -10f, 0f);
            return effect;
        }

        // The burst holds one particle and the scene draws nothing else, so the first mesh is that
        // particle.
        static float Height(GameHost host) => host.Frame.Meshes.Items[0].World.Translation.Y;
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));

        // Builds a new host for each run, so only the seed can make two runs differ. The result is
        // the positions in drawing order, which makes the order part of the comparison.
        static string Run(int seed)
        {
            using var host = new GameHost(new HeadlessBackend());
            var effect = host.CreateObject("fx").AddComponent<ParticleEffect>();
            effect.Seed = seed;
            effect.BurstCount = 5;
            effect.ConeAngle = 60f;
            effect.StartSpeed = new FloatRange(1f, 3f);
            effect.Play();
            host.RunFrames(10);
            var meshes = host.Frame.Meshes.Items;
            var positions = new List<string>();
            foreach (var m in meshes)
            {
                // Invariant formatting with five decimals gives the same text under any system
                // culture.
                positions.Add(FormattableString.Invariant($"{m.World.Translation.X:F5},{m.World.Translation.Y:F5},{m.World.Translation.Z:F5}"));
            }

            return string.Join(';', positions);
        }
    }

    [Fact]
    public void Live_particles_are_drawn_with_their_size_and_colour_over_life()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.CreateObject("puff");
        obj.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.BurstCount = 4;
        effect.StartSpeed = new FloatRange(0f);
        // A turned particle would mix rotation into the matrix, and M11 would no longer be the
        // plain scale.
        effect.RandomRotation = false;
        effect.StartSize = new FloatRange(0.2f);
        effect.EndSize = new FloatRange(0f);
        effect.StartColor = new Color4(1f, 0.5f, 0f, 1f);
        effect.EndColor = new Color4(1f, 0.5f, 0f, 0f);
        effect.Shape = PrimitiveShape.Sphere;

        effect.Play();
        host.RunFrames(30); // half-way through a 1 s life

        var meshes = host.Frame.Meshes.Items;
        Assert.Equal(4, meshes.Length);
        Assert.Equal(PrimitiveShape.Sphere, meshes[0].Shape);
        // Alpha runs from 1 to 0, so it is 0.5 half-way through the life.
        Assert.Equal(0.5f, meshes[0].Color.A, 4);
        Assert.Equal(0.2f, meshes[0].World.M11, 4); // half of 0.2, times the emitter's scale 2
        // With a start speed of 0 the particles stay at the emitter, whose position carries over
        // into the drawn transform.
        Assert.Equal(3f, meshes[0].World.Translation.X, 4);

        obj.SetActive(false);
        // The count is read after another step, which draws the scene again without the hidden
        // object.
        host.Step();
        Assert.Equal(0, host.Frame.Meshes.Count);
    }
}
