/*
 * Holds one pool slot's state, which ParticleEffect fills in Emit and advances in place in
 * Simulate.
 */
using System.Numerics;

namespace Woodcutter.Engine.Effects;

/// <summary>One live particle, in world space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 SpinAxis;
    public float Angle;
    /// <summary>
    /// Radians per second, converted from degrees at emission.
    /// </summary>
    public float SpinSpeed;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;
}
