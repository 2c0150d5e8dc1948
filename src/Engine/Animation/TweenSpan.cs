namespace Woodcutter.Engine.Animation;

/// <summary>When a tween runs and how it eases: the timing shared by every tween track.</summary>
/// <param name="Start">Start time in the owner's units.</param>
/// <param name="End">End time in the owner's units.</param>
/// <param name="Ease">The easing curve.</param>
public readonly record struct TweenSpan(float Start, float End, Ease Ease)
{
    /// <summary>
    /// The eased progress at <paramref name="time"/>: false before the start (the tween leaves its
    /// target alone), then 0..1, holding 1 after the end.
    /// </summary>
    public bool TryProgress(float time, out float eased)
    {
        if (time < Start)
        {
            eased = 0f;
            return false;
        }

        var u = End > Start ? MathF.Min(1f, (time - Start) / (End - Start)) : 1f;
        eased = Easing.Evaluate(Ease, u);
        return true;
    }
}
