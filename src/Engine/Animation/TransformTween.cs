using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Animation;

/// <summary>
/// Moves, scales or turns a transform from one value to another between two times of its owner.
/// Before its <see cref="Span"/> starts it leaves the transform alone, after it ends it holds the
/// end value, so several tweens on one property, added in time order, play one after the other.
/// </summary>
public sealed class TransformTween : ITrack
{
    /// <summary>Creates a tween of <paramref name="target"/>'s <paramref name="channel"/>.</summary>
    /// <param name="target">The transform to drive.</param>
    /// <param name="channel">Which local property.</param>
    /// <param name="from">Value at <paramref name="start"/> (Euler degrees for rotation).</param>
    /// <param name="to">Value at <paramref name="end"/>.</param>
    /// <param name="start">Start time in the owner's units (normalised for states, seconds for sequences).</param>
    /// <param name="end">End time in the owner's units; at most <paramref name="start"/> means a jump.</param>
    /// <param name="ease">Easing curve over the tween's own 0..1.</param>
    public TransformTween(Transform target, TransformChannel channel, Vector3 from, Vector3 to, float start = 0f, float end = 1f, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Channel = channel;
        From = from;
        To = to;
        Span = new TweenSpan(start, end, ease);
    }

    /// <summary>The transform driven.</summary>
    public Transform Target { get; }

    /// <summary>The property driven.</summary>
    public TransformChannel Channel { get; }

    /// <summary>Value at the start.</summary>
    public Vector3 From { get; set; }

    /// <summary>Value at the end.</summary>
    public Vector3 To { get; set; }

    /// <summary>When the tween runs and how it eases.</summary>
    public TweenSpan Span { get; }

    /// <inheritdoc />
    public void Evaluate(float time)
    {
        if (!Span.TryProgress(time, out var eased))
        {
            return;
        }

        var value = Vector3.Lerp(From, To, eased);
        switch (Channel)
        {
            case TransformChannel.Position:
                Target.LocalPosition = value;
                break;
            case TransformChannel.Scale:
                Target.LocalScale = value;
                break;
            default:
                Target.LocalRotation = FromEulerDegrees(value);
                break;
        }
    }

    /// <summary>The rotation of Euler angles in degrees: x pitch, y yaw, z roll.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) => Quaternion.CreateFromYawPitchRoll(
        degrees.Y * Easing.DegreesToRadians,
        degrees.X * Easing.DegreesToRadians,
        degrees.Z * Easing.DegreesToRadians);
}
