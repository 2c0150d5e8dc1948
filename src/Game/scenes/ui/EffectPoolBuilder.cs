using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Scenes.UI;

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
        particles[(int)EffectType.GATHERING] = new(EffectTemplates.Gathering(templates).SceneObject, GatheringPool, EffectManager.ParticleType.Paritcle);
        particles[(int)EffectType.SMOKE] = new(EffectTemplates.Smoke(templates).SceneObject, SmokePool, EffectManager.ParticleType.Paritcle);
        return pool.AddComponent(new EffectManager { particles = particles });
    }
}
