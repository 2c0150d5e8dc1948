namespace Woodcutter.Engine.Animation;

/// <summary>The easing curves tweens can use; see <see cref="Easing"/> for their formulas.</summary>
public enum Ease
{
    /// <summary>t.</summary>
    Linear,

    /// <summary>Slow start and end: sin((t × 180 − 90)°) × 0.5 + 0.5.</summary>
    InOut,

    /// <summary>Fast start, slow end: sin(t × 90°).</summary>
    Out,

    /// <summary>Slow start, fast end: 1 − cos(t × 90°).</summary>
    In,

    /// <summary>Up and back down: sin(t × 180°), 0 at both ends and 1 half-way.</summary>
    Arc,

    /// <summary>Hermite smoothstep, t² (3 − 2t), clamped to 0..1.</summary>
    SmoothStep,

    /// <summary>Overshoots past 1 and settles back: the "pop" of juicy UI.</summary>
    BackOut,
}
