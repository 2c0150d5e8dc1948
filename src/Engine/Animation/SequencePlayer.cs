using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;

namespace Woodcutter.Engine.Animation;

/// <summary>
/// Plays timed tracks over a duration in seconds: objects shown and hidden, transforms tweened,
/// particle effects started and callbacks made at given times. Tracks are evaluated every frame
/// while playing; timed events (effects, callbacks) fire once per pass of their time, however
/// long the frame. Built once at set-up, then played any number of times.
/// </summary>
/// <remarks>
/// Q: what do the tracks do before <see cref="Play"/> and after the end?
/// A: nothing before the first play, so the scene's own set-up shows; at the end they are left
/// as the last evaluation, at <see cref="Duration"/>, set them. <see cref="Stop"/> leaves them
/// where they are.
/// </remarks>
public sealed class SequencePlayer : Component, IFrameAnimated, ITimelineHost
{
    private readonly List<ITrack> _tracks = [];
    private readonly TimedEventList _events = new();
    private Playhead _playhead;
    private float _duration;
    private float _speed = 1f;
    private int _version;
    private int _firingVersion;

    /// <summary>Raised once when a play ends: at the end of a sequence that does not loop, or on <see cref="Stop"/>.</summary>
    public event Action<SequencePlayer>? Stopped;

    /// <summary>Length of the sequence in seconds at speed 1.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A duration is a finite number of seconds, at least 0.");
            }

            _duration = value;
        }
    }

    /// <summary>True to start over at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = AnimationState.CheckSpeed(value);
    }

    /// <summary>When true the sequence runs on unscaled time and plays on while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Time into the current pass, in seconds (named so as not to hide <see cref="Component.Time"/>).</summary>
    public float CurrentTime => _playhead.Position;

    /// <summary>True from <see cref="Play"/> until the end or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The tracks, evaluated in the order they were added with the time in seconds.</summary>
    public IReadOnlyList<ITrack> Tracks => _tracks;

    /// <summary>Adds a track, evaluated every frame while playing with the time in seconds.</summary>
    public SequencePlayer AddTrack(ITrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    /// <summary>Shows <paramref name="target"/> from <paramref name="start"/> until <paramref name="end"/> and hides it otherwise.</summary>
    public SequencePlayer AddShow(SceneObject target, float start, float end = float.PositiveInfinity) =>
        AddTrack(new ActivationTrack(target, start, end, activeInside: true));

    /// <summary>Hides <paramref name="target"/> from <paramref name="start"/> until <paramref name="end"/> and shows it otherwise.</summary>
    public SequencePlayer AddHide(SceneObject target, float start, float end = float.PositiveInfinity) =>
        AddTrack(new ActivationTrack(target, start, end, activeInside: false));

    /// <summary>Tweens <paramref name="target"/>'s <paramref name="channel"/> from <paramref name="from"/> to <paramref name="to"/> between two times in seconds.</summary>
    public SequencePlayer AddTween(Transform target, TransformChannel channel, Vector3 from, Vector3 to, float start, float end, Ease ease = Ease.Linear) =>
        AddTrack(new TransformTween(target, channel, from, to, start, end, ease));

    /// <summary>Plays <paramref name="effect"/> once per pass at <paramref name="time"/> seconds.</summary>
    public SequencePlayer AddEffect(float time, ParticleEffect effect, bool withChildren = true)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _events.Add(new TimedEvent(CheckTime(time), effect, withChildren));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once per pass at <paramref name="time"/> seconds.</summary>
    public SequencePlayer AddCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _events.Add(new TimedEvent(CheckTime(time), callback));
        return this;
    }

    /// <summary>Plays from the start; a sequence that is playing starts over.</summary>
    public void Play()
    {
        _playhead.Restart(0f);
        IsPlaying = true;
        _version++;
    }

    /// <summary>Stops where it is, leaving the tracks as they are, and raises <see cref="Stopped"/> if it was playing.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        _version++;
        RaiseStopped();
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Animation.Add(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        IsPlaying = false;
        _version++;
        Host.Animation.Remove(this);
    }

    void IFrameAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsPlaying || !IsActiveAndEnabled)
        {
            return;
        }

        var left = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * _speed;
        _firingVersion = _version;
        var result = _playhead.Advance(this, _events, _duration, Loop, ref left);
        if (result == PlayheadResult.Interrupted)
        {
            // Stopped, restarted or destroyed by a callback: a restart evaluates from its own start next frame.
            return;
        }

        for (var i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Evaluate(_playhead.Position);
        }

        if (result == PlayheadResult.Ended)
        {
            IsPlaying = false;
            _version++;
            RaiseStopped();
        }
    }

    bool ITimelineHost.Fire(in TimedEvent timedEvent)
    {
        try
        {
            timedEvent.Invoke();
        }
        catch (Exception ex)
        {
            Host.Logger.LogError(ex, "Sequence event at {Time} s on {Object} failed", timedEvent.Time, SceneObject.Name);
        }

        return _version == _firingVersion && IsActiveAndEnabled;
    }

    private void RaiseStopped()
    {
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception ex)
        {
            Host.Logger.LogError(ex, "Sequence stop handler on {Object} failed", SceneObject.Name);
        }
    }

    private static float CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A time is a finite number of seconds, at least 0.");
        }

        return time;
    }
}
