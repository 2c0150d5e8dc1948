using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.Effects;

/// <summary>
/// A particle emitter with a fixed pool: a burst at the start of each emission cycle and/or a
/// steady rate, particles leaving in a cone around a direction, falling under gravity, changing
/// size and colour over their life and drawn as lit primitives. Particles live in world space, so
/// moving the emitter leaves the ones in flight behind. Emission, lifetimes and directions are
/// drawn from a seeded generator, so a run replays exactly. Nothing is allocated while playing:
/// when the pool is full, new particles are dropped.
/// </summary>
/// <remarks>
/// Q: what does <see cref="Play"/> do on an effect that is playing?
/// A: it starts a new emission cycle, burst included, and keeps the particles in flight, so an
/// effect played on every hit bursts on every hit.
/// Q: why is an effect on an inactive object not alive?
/// A: it is not simulated, so it would otherwise stay "alive" for ever and a pool that waits for
/// it to die would never get it back.
/// </remarks>
public sealed class ParticleEffect : Component, IFrameAnimated, IMeshSource
{
    /// <summary>Pool size of a new effect.</summary>
    public const int DefaultCapacity = 64;

    /// <summary>Emission cycles of a looping effect processed in one frame; the rest of a longer frame emits nothing.</summary>
    public const int MaxCyclesPerFrame = 64;

    private const float FullTurn = MathF.PI * 2f;

    private Particle[] _particles = new Particle[DefaultCapacity];
    private int _live;
    [NotCloned] // a clone draws its own numbers, from its own seed
    private Random? _random;
    private int? _seed;
    private bool _emitting;
    private bool _burstPending;
    private float _cycleTime;
    private float _emitDebt;
    private float _duration = 1f;
    private float _emissionRate;
    private int _burstCount;

    /// <summary>Most particles alive at once. Setting it (at build time) empties the pool.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _particles = new Particle[value];
            _live = 0;
        }
    }

    /// <summary>
    /// Seed of the effect's random generator. Unless set, it comes from the run's seed and the
    /// order in which components were added, which a scene built by code repeats exactly.
    /// </summary>
    public int Seed
    {
        get => _seed ?? unchecked((int)(CreationOrder * 2654435761L) ^ 0x5EED ^ (Host.Seed * 31));
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cycle lasts a finite time greater than 0.");
            }

            _duration = value;
        }
    }

    /// <summary>True to start a new cycle (with its burst) at the end of each; false to stop emitting after one.</summary>
    public bool Looping { get; set; }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _burstCount = value;
        }
    }

    /// <summary>Particles emitted per second, spread evenly over the cycle.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rate is a finite number of at least 0.");
            }

            _emissionRate = value;
        }
    }

    /// <summary>Life of each particle in seconds.</summary>
    public FloatRange Lifetime { get; set; } = new(1f);

    /// <summary>Speed at emission, in world units per second (times the emitter's scale).</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Size at emission (times the emitter's scale).</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Size at the end of life (times the emitter's scale); the size changes linearly in between.</summary>
    public FloatRange EndSize { get; set; } = new(0.2f);

    /// <summary>Turning speed about a random axis, in degrees per second.</summary>
    public FloatRange SpinSpeed { get; set; } = new(0f);

    /// <summary>When true each particle starts at a random orientation; otherwise unrotated.</summary>
    public bool RandomRotation { get; set; } = true;

    /// <summary>Colour at emission.</summary>
    public Color4 StartColor { get; set; } = Color4.White;

    /// <summary>Colour at the end of life; the colour blends linearly in between (fade out with alpha 0).</summary>
    public Color4 EndColor { get; set; } = Color4.White;

    /// <summary>Central direction of emission in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees: 0 emits straight along <see cref="Direction"/>, 180 in all directions.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere around the emitter that particles start in (times the emitter's scale); 0 is a point.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in world units per second squared, for example (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>The primitive each particle is drawn as.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>When true the effect runs on unscaled time and plays on while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True while this effect (not counting children) emits.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Live particles of this effect (not counting children).</summary>
    public int ParticleCount => _live;

    /// <summary>Starts an emission cycle here and, if <paramref name="withChildren"/>, in every effect below this object.</summary>
    public void Play(bool withChildren = true) => Apply(ParticleCommand.Play, withChildren);

    /// <summary>Stops emitting here (and below); particles in flight live out their lives.</summary>
    public void Stop(bool withChildren = true) => Apply(ParticleCommand.Stop, withChildren);

    /// <summary>Stops emitting and removes every live particle here (and below).</summary>
    public void Clear(bool withChildren = true) => Apply(ParticleCommand.Clear, withChildren);

    /// <summary>
    /// True while this effect, or with <paramref name="withChildren"/> any effect below this object,
    /// is active and emits or has live particles.
    /// </summary>
    public bool IsAlive(bool withChildren = true) => IsAliveSelf() || (withChildren && AnyAliveBelow(Transform));

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        // Made now rather than on the first play, which comes in the middle of play.
        _random ??= new Random(Seed);
        Host.Animation.Add(this);
        Host.Rendering.AddSource(this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Host.Animation.Remove(this);
        Host.Rendering.RemoveSource(this);
    }

    void IFrameAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        if ((_live > 0 || _emitting) && IsActiveAndEnabled)
        {
            Simulate(UseUnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    int IMeshSource.MaxMeshes => _particles.Length;

    void IMeshSource.AppendMeshes(DrawList<MeshDraw> meshes)
    {
        if (_live == 0 || !IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < _live; i++)
        {
            ref readonly var p = ref _particles[i];
            var u = p.Age / p.Lifetime;
            var size = p.StartSize + ((p.EndSize - p.StartSize) * u);
            if (size <= 0f)
            {
                continue;
            }

            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle) * Matrix4x4.CreateTranslation(p.Position);
            meshes.Add(new MeshDraw(Shape, world, Color4.Lerp(StartColor, EndColor, u)));
        }
    }

    private static bool AnyAliveBelow(Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var components = child.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is ParticleEffect effect && effect.IsAliveSelf())
                {
                    return true;
                }
            }

            if (AnyAliveBelow(child))
            {
                return true;
            }
        }

        return false;
    }

    private static void ApplyBelow(Transform transform, ParticleCommand command)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var components = child.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is ParticleEffect { IsDestroyed: false } effect)
                {
                    effect.ApplySelf(command);
                }
            }

            ApplyBelow(child, command);
        }
    }

    private bool IsAliveSelf() => (_emitting || _live > 0) && IsActiveAndEnabled;

    private void Apply(ParticleCommand command, bool withChildren)
    {
        ApplySelf(command);
        if (withChildren)
        {
            ApplyBelow(Transform, command);
        }
    }

    private void ApplySelf(ParticleCommand command)
    {
        switch (command)
        {
            case ParticleCommand.Play:
                _random ??= new Random(Seed);
                _emitting = true;
                _burstPending = true;
                _cycleTime = 0f;
                _emitDebt = 0f;
                break;
            case ParticleCommand.Stop:
                _emitting = false;
                _burstPending = false;
                break;
            default:
                _emitting = false;
                _burstPending = false;
                _live = 0;
                break;
        }
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        var fall = 0.5f * dt * dt * gravity;
        for (var i = 0; i < _live;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_live];
                continue;
            }

            p.Position += (p.Velocity * dt) + fall;
            p.Velocity += gravity * dt;
            p.Angle += p.SpinSpeed * dt;
            i++;
        }

        if (!_emitting)
        {
            return;
        }

        var emitter = Transform.WorldMatrix;
        var left = dt;
        if (_burstPending)
        {
            _burstPending = false;
            EmitBurst(emitter, left);
        }

        for (var cycle = 0; _emitting && cycle < MaxCyclesPerFrame; cycle++)
        {
            var toCycleEnd = _duration - _cycleTime;
            var endsCycle = left >= toCycleEnd;
            var step = endsCycle ? toCycleEnd : left;
            if (_emissionRate > 0f && step > 0f)
            {
                var before = _emitDebt;
                _emitDebt += step * _emissionRate;
                var count = (int)_emitDebt;
                for (var k = 1; k <= count; k++)
                {
                    // The k-th particle is due when the debt passes the next whole number.
                    var due = (k - before) / _emissionRate;
                    Emit(emitter, left - due);
                }

                _emitDebt -= count;
            }

            left -= step;
            if (!endsCycle)
            {
                _cycleTime += step;
                break;
            }

            if (Looping)
            {
                _cycleTime = 0f;
                EmitBurst(emitter, left);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void EmitBurst(in Matrix4x4 emitter, float age)
    {
        for (var i = 0; i < _burstCount; i++)
        {
            Emit(emitter, age);
        }
    }

    /// <summary>Emits one particle that has already lived <paramref name="age"/> seconds of this frame.</summary>
    private void Emit(in Matrix4x4 emitter, float age)
    {
        if (_live == _particles.Length)
        {
            return;
        }

        var random = _random ??= new Random(Seed);
        var lifetime = Lifetime.Sample(random);
        age = MathF.Max(0f, age);
        if (lifetime <= 0f || age >= lifetime)
        {
            return; // born and gone within this frame
        }

        var scale = new Vector3(emitter.M11, emitter.M12, emitter.M13).Length();
        var direction = Vector3.TransformNormal(ConeDirection(random), emitter);
        direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var offset = EmitRadius > 0f ? RandomUnitVector(random) * (EmitRadius * MathF.Cbrt(random.NextSingle())) : Vector3.Zero;

        ref var p = ref _particles[_live++];
        p.Position = Vector3.Transform(offset, emitter);
        p.Velocity = direction * (StartSpeed.Sample(random) * scale);
        p.SpinAxis = RandomUnitVector(random);
        p.Angle = RandomRotation ? random.NextSingle() * FullTurn : 0f;
        p.SpinSpeed = SpinSpeed.Sample(random) * Easing.DegreesToRadians;
        p.Lifetime = lifetime;
        p.StartSize = StartSize.Sample(random) * scale;
        p.EndSize = EndSize.Sample(random) * scale;
        p.Age = age;
        if (age > 0f)
        {
            var gravity = Gravity;
            p.Position += (p.Velocity * age) + (0.5f * age * age * gravity);
            p.Velocity += gravity * age;
            p.Angle += p.SpinSpeed * age;
        }
    }

    /// <summary>A direction within the cone, uniform over its solid angle, in local space.</summary>
    private Vector3 ConeDirection(Random random)
    {
        var axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Easing.DegreesToRadians);
        var cosTheta = 1f - (random.NextSingle() * (1f - cosMax));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = random.NextSingle() * FullTurn;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(helper, axis));
        var up = Vector3.Cross(axis, side);
        return (axis * cosTheta) + (((side * MathF.Cos(phi)) + (up * MathF.Sin(phi))) * sinTheta);
    }

    private static Vector3 RandomUnitVector(Random random)
    {
        var z = (random.NextSingle() * 2f) - 1f;
        var phi = random.NextSingle() * FullTurn;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
