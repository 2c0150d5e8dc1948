using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Animation;

/// <summary>
/// Shows a scene object from <see cref="Start"/> until (not including) <see cref="End"/> and hides it
/// outside that window; with <see cref="ActiveInside"/> false it does the reverse (a hide track).
/// </summary>
public sealed class ActivationTrack : ITrack
{
    /// <summary>Creates an activation track.</summary>
    /// <param name="target">The object shown or hidden.</param>
    /// <param name="start">Start of the window in the owner's units.</param>
    /// <param name="end">End of the window; the default keeps the object in its inside state to the end and after.</param>
    /// <param name="activeInside">True to show inside the window (and hide outside), false to hide inside.</param>
    public ActivationTrack(SceneObject target, float start, float end = float.PositiveInfinity, bool activeInside = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Start = start;
        End = end;
        ActiveInside = activeInside;
    }

    /// <summary>The object shown or hidden.</summary>
    public SceneObject Target { get; }

    /// <summary>Start of the window.</summary>
    public float Start { get; }

    /// <summary>End of the window (exclusive).</summary>
    public float End { get; }

    /// <summary>True when the object is shown inside the window.</summary>
    public bool ActiveInside { get; }

    /// <inheritdoc />
    public void Evaluate(float time)
    {
        if (Target.IsDestroyed)
        {
            return;
        }

        var inside = time >= Start && time < End;
        Target.SetActive(inside == ActiveInside);
    }
}
