using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// A decorative animal that wanders a round area: it idles a while, picks a point, walks there
/// facing its way, and idles again. <see cref="SetIdle"/> makes it plan afresh from where it stands.
/// </summary>
public sealed class WanderingAnimal : Component
{
    /// <summary>Centre of the area it wanders (world, on the ground).</summary>
    public Vector3 areaCenter;

    /// <summary>Radius of the area.</summary>
    public float areaRadius = 3f;

    /// <summary>Walking speed in world units per second.</summary>
    public float walkSpeed = 0.8f;

    /// <summary>Shortest and longest idle time in seconds.</summary>
    public float minIdleSeconds = 1.5f;

    /// <summary>Longest idle time in seconds.</summary>
    public float maxIdleSeconds = 4f;

    /// <summary>The animal's animations ("Idle", "Walk"), looked up on creation.</summary>
    public AnimationController? anim;

    /// <summary>The current step of its plan.</summary>
    public AIState state = AIState.Idle;

    /// <summary>Where it walks to.</summary>
    public Vector3 destination;

    /// <summary>Seconds left in the idle step.</summary>
    public float idleTimer;

    /// <summary>Steps of the plan.</summary>
    public enum AIState
    {
        /// <summary>Standing; plans a new path when its idle time is over.</summary>
        Idle = 0,

        /// <summary>Walking to <see cref="destination"/>.</summary>
        Walk = 1,
    }

    /// <summary>Stops and plans a new path from where it stands.</summary>
    public void SetIdle()
    {
        state = AIState.Idle;
        idleTimer = IdleSeconds();
        anim?.Play("Idle");
    }

    /// <inheritdoc />
    protected override void OnCreate() => anim ??= SceneObject.GetComponentInChildren<AnimationController>();

    /// <inheritdoc />
    protected override void OnStart() => SetIdle();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (state == AIState.Idle)
        {
            idleTimer -= dt;
            if (idleTimer <= 0f)
            {
                ChoosePoint();
            }

            return;
        }

        var position = Transform.Position;
        var toGo = destination - position;
        toGo.Y = 0f;
        var distance = toGo.Length();
        var step = walkSpeed * dt;
        if (distance <= step || distance < 0.0001f)
        {
            Transform.Position = new Vector3(destination.X, position.Y, destination.Z);
            SetIdle();
            return;
        }

        var direction = toGo / distance;
        Transform.Position = position + (direction * step);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    private void ChoosePoint()
    {
        var random = Host.Random;
        var angle = (float)(random.NextDouble() * Math.PI * 2.0);

        // Square root: points spread evenly over the disc instead of crowding its centre.
        var radius = areaRadius * MathF.Sqrt((float)random.NextDouble());
        destination = areaCenter + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        state = AIState.Walk;
        anim?.Play("Walk");
    }

    private float IdleSeconds() => minIdleSeconds + ((float)Host.Random.NextDouble() * (maxIdleSeconds - minIdleSeconds));
}
