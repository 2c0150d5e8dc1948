using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The particle effects of the clearing, each made on a new child of the given parent: call a
/// template once per pooled clone. Every effect has a fixed pool, plays one burst per Play and
/// allocates nothing while it plays.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Wood chips flying off the trunk on a hit, towards the view and falling.</summary>
    public static ParticleEffect Chips(SceneObject parent)
    {
        var chips = Create(parent, "Chips", 48);
        chips.Duration = 0.1f;
        chips.BurstCount = 12;
        chips.Lifetime = new FloatRange(0.35f, 0.65f);
        chips.StartSpeed = new FloatRange(2.4f, 4.4f);
        chips.StartSize = new FloatRange(0.07f, 0.13f);
        chips.EndSize = new FloatRange(0.03f, 0.06f);
        chips.SpinSpeed = new FloatRange(360f, 900f);
        chips.StartColor = Palette.Chip;
        chips.EndColor = Palette.ChipDark.WithAlpha(0.8f);
        chips.Direction = new Vector3(0.3f, 0.9f, 1f);
        chips.ConeAngle = 42f;
        chips.EmitRadius = 0.06f;
        chips.Gravity = new Vector3(0f, -9.81f, 0f);
        chips.Shape = PrimitiveShape.Cube;
        return chips;
    }

    /// <summary>A burst of leaves from the crown when the tree grows: up and out, then drifting down.</summary>
    public static ParticleEffect Leaves(SceneObject parent)
    {
        var leaves = Create(parent, "Leaves", 64);
        leaves.Duration = 0.2f;
        leaves.BurstCount = 30;
        leaves.EmissionRate = 40f;
        leaves.Lifetime = new FloatRange(1.3f, 2.3f);
        leaves.StartSpeed = new FloatRange(1.2f, 2.8f);
        leaves.StartSize = new FloatRange(0.12f, 0.2f);
        leaves.EndSize = new FloatRange(0.06f, 0.1f);
        leaves.SpinSpeed = new FloatRange(120f, 420f);
        leaves.StartColor = Palette.LeafYoung;
        leaves.EndColor = Palette.Leaf.WithAlpha(0f);
        leaves.Direction = Vector3.UnitY;
        leaves.ConeAngle = 75f;
        leaves.EmitRadius = 0.9f;
        leaves.Gravity = new Vector3(0.25f, -1.6f, 0f);
        leaves.Shape = PrimitiveShape.Cube;
        return leaves;
    }

    /// <summary>A puff of smoke for a level-up: a soft cloud that swells, rises and fades.</summary>
    public static ParticleEffect Smoke(SceneObject parent)
    {
        var smoke = Create(parent, "Smoke", 40);
        smoke.Duration = 0.5f;
        smoke.BurstCount = 14;
        smoke.EmissionRate = 20f;
        smoke.Lifetime = new FloatRange(0.9f, 1.6f);
        smoke.StartSpeed = new FloatRange(0.8f, 1.8f);
        smoke.StartSize = new FloatRange(0.35f, 0.6f);
        smoke.EndSize = new FloatRange(0.9f, 1.4f);
        smoke.SpinSpeed = new FloatRange(10f, 50f);
        smoke.StartColor = Palette.Smoke;
        smoke.EndColor = Palette.SmokeEnd;
        smoke.Direction = Vector3.UnitY;
        smoke.ConeAngle = 60f;
        smoke.EmitRadius = 0.35f;
        smoke.Gravity = new Vector3(0.1f, 0.6f, 0f);
        smoke.Shape = PrimitiveShape.Sphere;
        return smoke;
    }

    /// <summary>A golden sparkle where a wood piece lands: a low ring of glints bursting out, and a few rising.</summary>
    public static ParticleEffect Gathering(SceneObject parent)
    {
        var ring = Create(parent, "Gathering", 32);
        ring.Duration = 0.1f;
        ring.BurstCount = 18;
        ring.Lifetime = new FloatRange(0.35f, 0.6f);
        ring.StartSpeed = new FloatRange(1.8f, 2.6f);
        ring.StartSize = new FloatRange(0.09f, 0.14f);
        ring.EndSize = new FloatRange(0f);
        ring.SpinSpeed = new FloatRange(360f, 720f);
        ring.StartColor = Palette.Sparkle;
        ring.EndColor = Palette.SparkleEnd;
        ring.Direction = Vector3.UnitY;
        ring.ConeAngle = 80f;
        ring.Gravity = new Vector3(0f, -4f, 0f);
        ring.Shape = PrimitiveShape.Cube;

        var glints = Create(ring.SceneObject, "Glints", 16);
        glints.Duration = 0.1f;
        glints.BurstCount = 8;
        glints.Lifetime = new FloatRange(0.5f, 0.9f);
        glints.StartSpeed = new FloatRange(0.8f, 1.6f);
        glints.StartSize = new FloatRange(0.06f, 0.1f);
        glints.EndSize = new FloatRange(0f);
        glints.SpinSpeed = new FloatRange(180f, 540f);
        glints.StartColor = Palette.GoldLight;
        glints.EndColor = Palette.SparkleEnd;
        glints.Direction = Vector3.UnitY;
        glints.ConeAngle = 25f;
        glints.EmitRadius = 0.2f;
        glints.Shape = PrimitiveShape.Sphere;
        return ring;
    }

    private static ParticleEffect Create(SceneObject parent, string name, int capacity)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var effect = parent.CreateChild(name).AddComponent<ParticleEffect>();
        effect.Capacity = capacity;
        return effect;
    }
}
