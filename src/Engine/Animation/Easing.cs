namespace Woodcutter.Engine.Animation;

/// <summary>
/// Easing curves over a normalised time t from 0 to 1. The trigonometric curves take their angle in
/// degrees and convert with <see cref="DegreesToRadians"/>, so game code that works in degrees gets
/// bit-for-bit the same values from here as from its own formulas. Inputs are not clamped unless
/// a curve says so.
/// </summary>
public static class Easing
{
    /// <summary>Degrees to radians, as a float.</summary>
    public const float DegreesToRadians = 0.0174532924f;

    private const float BackOvershoot = 1.70158f;

    /// <summary>t.</summary>
    public static float Linear(float t) => t;

    /// <summary>sin((t × 180 − 90)°) × 0.5 + 0.5.</summary>
    public static float InOut(float t) => (MathF.Sin(((t * 180f) - 90f) * DegreesToRadians) * 0.5f) + 0.5f;

    /// <summary>sin(t × 90°).</summary>
    public static float Out(float t) => MathF.Sin(t * 90f * DegreesToRadians);

    /// <summary>1 − cos(t × 90°).</summary>
    public static float In(float t) => 1f - MathF.Cos(t * 90f * DegreesToRadians);

    /// <summary>sin(t × 180°).</summary>
    public static float Arc(float t) => MathF.Sin(t * 180f * DegreesToRadians);

    /// <summary>t² (3 − 2t) with t clamped to 0..1.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>1 + c₃ (t − 1)³ + c₁ (t − 1)², which peaks about 10% past 1 before settling on 1.</summary>
    public static float BackOut(float t)
    {
        var u = t - 1f;
        return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
    }

    /// <summary>Evaluates the curve <paramref name="ease"/> at <paramref name="t"/>.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InOut => InOut(t),
        Ease.Out => Out(t),
        Ease.In => In(t),
        Ease.Arc => Arc(t),
        Ease.SmoothStep => SmoothStep(t),
        Ease.BackOut => BackOut(t),
        _ => t,
    };
}
