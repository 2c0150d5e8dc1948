using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;
using Woodcutter.Presentation;

namespace Woodcutter.Scenes.UI;

/// <summary>Builds the effect manager with its pooled gathering and smoke effects.</summary>
internal static class EffectPoolBuilder
{
    /// <summary>Gathering effects at once: every wood piece in flight can land with one.</summary>
    public const int GatheringPool = 8;

    /// <summary>Smoke effects at once: a level-up plays a few.</summary>
    public const int SmokePool = 4;

    public static EffectManager Build(Scene scene)
    {
        var pool = scene.CreateObject("Effects");
        var templates = scene.CreateObject("EffectTemplates");
        templates.Transform.LocalPosition = new Vector3(-5000f, 5000f, 0f);
        var particles = new EffectManager.ParticleInfo[(int)EffectType.Max];
        particles[(int)EffectType.GATHERING] = new(Gathering(templates), GatheringPool, EffectManager.ParticleType.Paritcle);
        particles[(int)EffectType.SMOKE] = new(Smoke(templates), SmokePool, EffectManager.ParticleType.Paritcle);
        return pool.AddComponent(new EffectManager { particles = particles });
    }

    private static SceneObject Gathering(SceneObject parent)
    {
        var obj = parent.CreateChild("GatheringTemplate");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Capacity = 24;
        effect.BurstCount = 14;
        effect.Duration = 0.6f;
        effect.Lifetime = new FloatRange(0.35f, 0.6f);
        effect.StartSpeed = new FloatRange(2f, 4f);
        effect.StartSize = new FloatRange(0.12f, 0.22f);
        effect.EndSize = new FloatRange(0.02f);
        effect.ConeAngle = 70f;
        effect.Gravity = new Vector3(0f, -9f, 0f);
        effect.StartColor = Color4.FromBytes(255, 214, 90);
        effect.EndColor = Color4.FromBytes(226, 158, 74, 0);
        return obj;
    }

    private static SceneObject Smoke(SceneObject parent)
    {
        var obj = parent.CreateChild("SmokeTemplate");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Capacity = 32;
        effect.BurstCount = 20;
        effect.Duration = 1.2f;
        effect.Lifetime = new FloatRange(0.8f, 1.3f);
        effect.StartSpeed = new FloatRange(0.8f, 2f);
        effect.StartSize = new FloatRange(0.4f, 0.7f);
        effect.EndSize = new FloatRange(1.1f, 1.6f);
        effect.ConeAngle = 60f;
        effect.Gravity = new Vector3(0f, 0.6f, 0f);
        effect.Shape = PrimitiveShape.Sphere;
        effect.StartColor = new Color4(0.96f, 0.96f, 0.96f, 0.9f);
        effect.EndColor = new Color4(0.86f, 0.88f, 0.92f, 0f);
        return obj;
    }
}
