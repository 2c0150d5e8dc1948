using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Animation;

/// <summary>
/// A named state of an <see cref="AnimationController"/>: a length at speed 1, a loop flag, the clip
/// it plays, events at times in it and the tracks that make its pose. Built once at set-up; every
/// time value here is normalised (0 at the start, 1 at the end) unless its name says seconds.
/// </summary>
[ClonedWithOwner]
public sealed class AnimationState
{
    private readonly List<ITrack> _tracks = [];
    private float _speed = 1f;

    internal AnimationState(string name, float length, bool loop, string clipName)
    {
        Name = name;
        Id = AnimationController.StateId(name);
        Length = length;
        Loop = loop;
        ClipName = clipName;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The identifier of <see cref="Name"/>, as <see cref="AnimationController.StateId"/> gives it.</summary>
    public int Id { get; }

    /// <summary>Duration in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the state starts over at its end; false when it ends (see <see cref="NextState"/>).</summary>
    public bool Loop { get; }

    /// <summary>Name of the clip the state plays (the state's name unless given).</summary>
    public string ClipName { get; }

    /// <summary>Speed factor of this state, multiplied with the controller's.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = CheckSpeed(value);
    }

    /// <summary>
    /// For a state that does not loop: the state entered when it ends, keeping the frame's left-over
    /// time; null holds the last pose and stays in this state.
    /// </summary>
    public string? NextState { get; set; }

    /// <summary>The pose tracks, evaluated with the normalised time in the order they were added.</summary>
    public IReadOnlyList<ITrack> Tracks => _tracks;

    internal TimedEventList Events { get; } = new();

    /// <summary>Calls <paramref name="callback"/> once per pass when the state reaches <paramref name="normalizedTime"/>.</summary>
    public AnimationState AddEvent(float normalizedTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f || normalizedTime > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event's normalised time lies between 0 and 1.");
        }

        Events.Add(new TimedEvent(normalizedTime, callback));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once per pass at <paramref name="seconds"/> into the state (at speed 1).</summary>
    public AnimationState AddEventAtSeconds(float seconds, Action callback)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An event lies within the state's length.");
        }

        return AddEvent(seconds / Length, callback);
    }

    /// <summary>Adds a pose track, evaluated every frame with the state's normalised time.</summary>
    public AnimationState AddTrack(ITrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    /// <summary>Makes <paramref name="nextState"/> follow this state when it ends.</summary>
    public AnimationState Then(string nextState)
    {
        ArgumentException.ThrowIfNullOrEmpty(nextState);
        if (Loop)
        {
            throw new InvalidOperationException($"State '{Name}' loops and never ends, so nothing can follow it.");
        }

        NextState = nextState;
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal static float CheckSpeed(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A speed is a finite number of at least 0.");
        }

        return value;
    }

    internal void ApplyPose(float normalizedTime)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Evaluate(normalizedTime);
        }
    }
}
