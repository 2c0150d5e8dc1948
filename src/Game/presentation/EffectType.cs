namespace Woodcutter.Game.Presentation;

/// <summary>The pooled one-shot effects; a value is the index of its pool.</summary>
public enum EffectType
{
    GATHERING = 0,
    SMOKE = 1,

    /// <summary>The number of effect types; not an effect.</summary>
    Max = 2,
}
