using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// Plays pooled one-shot effects by type anywhere in the world. Each type's template is cloned a
/// fixed number of times on start and the clones are parked far away; a request moves the first
/// free clone to its place and starts it, so playing an effect allocates nothing.
/// </summary>
public sealed class EffectManager : Component
{
    private static readonly Vector3 ParkingPlace = new(-5000f, 5000f, 0f);
    private const string DefClip = "Def";
    private static readonly int DefStateId = AnimationController.StateId("Def");
    private static readonly int AnimStateId = AnimationController.StateId("Anim");

    /// <summary>The registered effect manager.</summary>
    public static EffectManager? Instance;

    /// <summary>One entry per <see cref="EffectType"/>, in type order (scene-set).</summary>
    public ParticleInfo[] particles = [];

    /// <summary>Per type, its clones.</summary>
    public SceneObject?[][] instancedObject = [];

    /// <summary>Per particle type, each clone's particle effect; empty for other types.</summary>
    public ParticleEffect?[][] instancedEffect = [];

    /// <summary>Per animated type, each clone's animation controller; empty for other types.</summary>
    public AnimationController?[][] instancedAnimator = [];

    /// <summary>How a type's clones are played and when they are free.</summary>
    public enum ParticleType
    {
        /// <summary>A particle effect, free once it and its children are no longer alive (the spelling is part of the contract).</summary>
        Paritcle = 0,

        /// <summary>An animated object, free while its controller rests in "Def".</summary>
        Animation = 1,
    }

    /// <summary>Plays one free clone of <paramref name="_type"/>; null when the type is out of range or every clone is busy.</summary>
    public static SceneObject? Play(Vector3 _position, Quaternion _rotation, Vector3 _scale, float _speed, EffectType _type) =>
        Instance?._Play(_position, _rotation, _scale, _speed, _type);

    /// <summary>Stops every particle clone (live particles play out) and puts every animated clone back in "Def".</summary>
    public static void ClearAllEffect() => Instance?._ClearAllEffect();

    /// <summary>Forgets the registered instance (tests start each run fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The instance side of <see cref="Play"/>.</summary>
    public SceneObject? _Play(Vector3 _position, Quaternion _rotation, Vector3 _scale, float _speed, EffectType _type)
    {
        var i = (int)_type;
        if (i < 0 || i >= particles.Length || i >= instancedObject.Length)
        {
            return null;
        }

        switch (particles[i].type)
        {
            case ParticleType.Animation:
            {
                var animators = instancedAnimator[i];
                for (var k = 0; k < animators.Length; k++)
                {
                    var animator = animators[k];
                    if (animator is null || !string.Equals(animator.CurrentClipName, DefClip, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    var clone = instancedObject[i][k]!;
                    Place(clone, _position, _rotation, _scale);
                    animator.Speed = _speed;
                    animator.Play(AnimStateId, 0f);
                    return clone;
                }

                return null;
            }

            case ParticleType.Paritcle:
            {
                var effects = instancedEffect[i];
                for (var k = 0; k < effects.Length; k++)
                {
                    var effect = effects[k];
                    if (effect is null || effect.IsAlive(true))
                    {
                        continue;
                    }

                    var clone = instancedObject[i][k]!;
                    Place(clone, _position, _rotation, _scale);
                    effect.Play(true);
                    return clone;
                }

                return null;
            }

            default:
                return null;
        }
    }

    /// <summary>The instance side of <see cref="ClearAllEffect"/>.</summary>
    public void _ClearAllEffect()
    {
        for (var i = 0; i < (int)EffectType.Max && i < instancedObject.Length; i++)
        {
            var effects = instancedEffect[i];
            for (var k = 0; k < effects.Length; k++)
            {
                effects[k]?.Stop(true);
            }

            var animators = instancedAnimator[i];
            for (var k = 0; k < animators.Length; k++)
            {
                animators[k]?.Play(DefStateId, 0f);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnStart() => BuildPools();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Place(SceneObject clone, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        clone.Transform.LocalScale = scale;
    }

    private void BuildPools()
    {
        instancedObject = new SceneObject?[particles.Length][];
        instancedEffect = new ParticleEffect?[particles.Length][];
        instancedAnimator = new AnimationController?[particles.Length][];
        for (var i = 0; i < particles.Length; i++)
        {
            instancedObject[i] = [];
            instancedEffect[i] = [];
            instancedAnimator[i] = [];
        }

        for (var i = 0; i < particles.Length; i++)
        {
            var info = particles[i];
            if (info.particleSystem is null)
            {
                continue;
            }

            var limit = Math.Max(0, info.instanceLimit);
            instancedObject[i] = new SceneObject?[limit];
            switch (info.type)
            {
                case ParticleType.Animation:
                    instancedAnimator[i] = new AnimationController?[limit];
                    for (var k = 0; k < limit; k++)
                    {
                        var clone = Clone(info.particleSystem, i, k);
                        instancedAnimator[i][k] = clone.GetComponent<AnimationController>();
                        if (instancedAnimator[i][k] is null)
                        {
                            GameServices.Logger.LogError("EffectManager.Start : No animator");
                        }
                    }

                    break;
                case ParticleType.Paritcle:
                    instancedEffect[i] = new ParticleEffect?[limit];
                    for (var k = 0; k < limit; k++)
                    {
                        var clone = Clone(info.particleSystem, i, k);
                        instancedEffect[i][k] = clone.GetComponent<ParticleEffect>();
                        if (instancedEffect[i][k] is null)
                        {
                            GameServices.Logger.LogError("EffectManager.Start : No particle");
                        }
                    }

                    break;
            }
        }
    }

    private SceneObject Clone(SceneObject template, int type, int slot)
    {
        var clone = SceneObject.Instantiate(template, Transform);
        clone.Transform.Position = ParkingPlace;
        instancedObject[type][slot] = clone;
        return clone;
    }

    /// <summary>One pooled effect type: its template, how many clones it keeps and how they play.</summary>
    public record struct ParticleInfo(SceneObject? particleSystem, int instanceLimit, ParticleType type);
}
