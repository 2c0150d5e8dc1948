using System.Numerics;
using Woodcutter.Engine.Animation;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// A key pose of a rig: one value per channel (positions, Euler degrees, scales). Poses are built
/// once, at set-up; <see cref="Key"/> turns a list of them into the tweens of an animation state.
/// </summary>
internal sealed class Pose
{
    private readonly Vector3[] _values;

    public Pose(int channels) => _values = new Vector3[channels];

    private Pose(Vector3[] values) => _values = values;

    public Vector3 this[int channel] => _values[channel];

    /// <summary>A copy of this pose with <paramref name="channel"/> set to <paramref name="value"/>.</summary>
    public Pose With(int channel, Vector3 value)
    {
        var copy = (Vector3[])_values.Clone();
        copy[channel] = value;
        return new Pose(copy);
    }

    /// <summary>
    /// Adds tweens to <paramref name="state"/> that move the rig through <paramref name="keys"/>
    /// (times in seconds at speed 1). The first span drives every channel, so whatever the previous
    /// state left (a seated pose, a raised arm) is replaced from the state's first frame.
    /// </summary>
    public static void Key(AnimationState state, PoseChannel[] channels, params (float Seconds, Pose Pose, Ease Ease)[] keys)
    {
        for (var k = 1; k < keys.Length; k++)
        {
            var (t0, from, _) = keys[k - 1];
            var (t1, to, ease) = keys[k];
            for (var c = 0; c < channels.Length; c++)
            {
                if (k > 1 && from[c] == to[c])
                {
                    continue; // the earlier tween holds this value already
                }

                var channel = channels[c];
                state.AddTrack(new TransformTween(channel.Target, channel.Kind, from[c], to[c], t0 / state.Length, t1 / state.Length, ease));
            }
        }
    }
}
