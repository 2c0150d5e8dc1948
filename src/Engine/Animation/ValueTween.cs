namespace Woodcutter.Engine.Animation;

/// <summary>
/// Drives any float (an alpha, a fill amount, a colour blend) through a setter given at build time.
/// Like <see cref="TransformTween"/>, it does nothing before its start and holds its end value after.
/// </summary>
public sealed class ValueTween : ITrack
{
    private readonly Action<float> _apply;

    /// <summary>Creates a tween that calls <paramref name="apply"/> with values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    /// <param name="apply">Receives the value; built once, so a capturing lambda here costs nothing per frame.</param>
    /// <param name="from">Value at <paramref name="start"/>.</param>
    /// <param name="to">Value at <paramref name="end"/>.</param>
    /// <param name="start">Start time in the owner's units (normalised for states, seconds for sequences).</param>
    /// <param name="end">End time in the owner's units.</param>
    /// <param name="ease">Easing curve over the tween's own 0..1.</param>
    public ValueTween(Action<float> apply, float from, float to, float start = 0f, float end = 1f, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(apply);
        _apply = apply;
        From = from;
        To = to;
        Span = new TweenSpan(start, end, ease);
    }

    /// <summary>Value at the start.</summary>
    public float From { get; set; }

    /// <summary>Value at the end.</summary>
    public float To { get; set; }

    /// <summary>When the tween runs and how it eases.</summary>
    public TweenSpan Span { get; }

    /// <inheritdoc />
    public void Evaluate(float time)
    {
        if (!Span.TryProgress(time, out var eased))
        {
            return;
        }

        _apply(From + ((To - From) * eased));
    }
}
