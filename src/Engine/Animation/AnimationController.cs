using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Animation;

/// <summary>
/// Plays one of a set of named states on its scene object: triggers and "play state by name" start
/// states, non-looping states hold their end or go on to a next state, events at times in a state
/// call back into the game, and tracks set the state's pose from its normalised time. Controllers
/// advance in the animation phase of the frame, after updates, routines and scheduled calls.
/// </summary>
/// <remarks>
/// Q: when does an event fire if a trigger is set during an update?
/// A: in the same frame's animation phase. The state restarts at once (the old pass's unreached
/// events are dropped) and advances by the whole frame time in that phase, so an event at time 0
/// fires in the frame the trigger was set.
/// Q: what happens when a callback starts another state, or the same one again?
/// A: the old pass stops at that event; the new state starts and gets the rest of the frame's time.
/// At most <see cref="MaxStateChangesPerFrame"/> changes happen in one frame, so an event at time 0
/// that restarts its own state cannot hang the frame.
/// </remarks>
public sealed class AnimationController : Component, IFrameAnimated, ITimelineHost
{
    /// <summary>State changes (ends with a next state, restarts from callbacks) processed in one frame.</summary>
    public const int MaxStateChangesPerFrame = 32;

    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, AnimationState> _byId = [];
    private readonly Dictionary<string, AnimationState> _triggers = new(StringComparer.Ordinal);
    private Playhead _playhead;
    private AnimationState? _current;
    private AnimationState? _default;
    private float _speed = 1f;
    private int _version;
    private int _firingVersion;
    private bool _holding;

    /// <summary>Speed factor of the whole controller, multiplied with each state's; 1 plays states at their length.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = AnimationState.CheckSpeed(value);
    }

    /// <summary>When true the controller runs on unscaled time and keeps playing while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing, or null before any state was added.</summary>
    public AnimationState? CurrentState => _current;

    /// <summary>Name of the state playing, or null.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>Clip name of the state playing, or null when there is none.</summary>
    public string? CurrentClipName => _current?.ClipName;

    /// <summary>Position in the current pass of the state playing: 0 at its start, 1 at its end.</summary>
    public float NormalizedTime => _current is null ? 0f : _playhead.Position;

    /// <summary>Passes a looping state has completed since it started.</summary>
    public int CompletedLoops => _current is null ? 0 : _playhead.CompletedPasses;

    /// <summary>True when the state playing does not loop, has reached its end and holds its last pose.</summary>
    public bool HasEnded => _holding;

    /// <summary>
    /// The identifier of a state name: the same for the same text in every controller and every run,
    /// so callers can resolve the names they play once, at construction.
    /// </summary>
    public static int StateId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u; // 32-bit FNV-1a over the UTF-16 code units
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>
    /// Adds a state. The first state added is the default one and starts playing at once.
    /// </summary>
    /// <param name="name">Unique name of the state.</param>
    /// <param name="lengthSeconds">Duration in seconds at speed 1; greater than 0.</param>
    /// <param name="loop">True to start over at the end.</param>
    /// <param name="clipName">Name of the clip it plays; the state's name when omitted.</param>
    public AnimationState AddState(string name, float lengthSeconds, bool loop = false, string? clipName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A state lasts a finite time greater than 0.");
        }

        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"A state named '{name}' exists already.", nameof(name));
        }

        var state = new AnimationState(name, lengthSeconds, loop, clipName ?? name);
        if (!_byId.TryAdd(state.Id, state))
        {
            throw new ArgumentException($"State '{name}' has the same identifier as state '{_byId[state.Id].Name}'; rename one.", nameof(name));
        }

        _byName.Add(name, state);
        _default ??= state;
        if (_current is null)
        {
            Enter(state, 0f);
        }

        return state;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimationState? GetState(string name) => Find(name);

    /// <summary>Makes <paramref name="triggerName"/> start <paramref name="stateName"/> from any state.</summary>
    public void AddTrigger(string triggerName, string stateName)
    {
        ArgumentException.ThrowIfNullOrEmpty(triggerName);
        var state = Find(stateName) ?? throw new ArgumentException($"No state is named '{stateName}'.", nameof(stateName));
        _triggers[triggerName] = state;
    }

    /// <summary>
    /// Starts the trigger's state from its beginning; when that state is already playing it restarts,
    /// and the events of the interrupted pass that were not reached never fire.
    /// </summary>
    public void SetTrigger(string triggerName)
    {
        ArgumentNullException.ThrowIfNull(triggerName);
        if (_triggers.TryGetValue(triggerName, out var state))
        {
            Enter(state, 0f);
            return;
        }

        Host.Logger.LogWarning("Animation controller on {Object} has no trigger '{Trigger}'", SceneObject.Name, triggerName);
    }

    /// <summary>Plays <paramref name="stateName"/> from its start; a state that is already playing continues undisturbed.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = FindOrWarn(stateName);
        if (state is not null && state != _current)
        {
            Enter(state, 0f);
        }
    }

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0..1), restarting it if it is playing.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = FindOrWarn(stateName);
        if (state is not null)
        {
            Enter(state, CheckNormalized(normalizedTime));
        }
    }

    /// <summary>Plays the state with identifier <paramref name="stateId"/> (see <see cref="StateId"/>); one already playing continues.</summary>
    public void Play(int stateId)
    {
        var state = FindOrWarn(stateId);
        if (state is not null && state != _current)
        {
            Enter(state, 0f);
        }
    }

    /// <summary>Plays the state with identifier <paramref name="stateId"/> from <paramref name="normalizedTime"/>, restarting it if it is playing.</summary>
    public void Play(int stateId, float normalizedTime)
    {
        var state = FindOrWarn(stateId);
        if (state is not null)
        {
            Enter(state, CheckNormalized(normalizedTime));
        }
    }

    /// <summary>True when <paramref name="stateName"/> is the current state (playing, or holding its end).</summary>
    public bool IsPlaying(string stateName) => _current is not null && string.Equals(_current.Name, stateName, StringComparison.Ordinal);

    /// <summary>True when the state with identifier <paramref name="stateId"/> is the current state.</summary>
    public bool IsPlaying(int stateId) => _current is not null && _current.Id == stateId;

    /// <summary>Enters the default state, the first one added, from its start.</summary>
    public void ResetToDefault()
    {
        if (_default is not null)
        {
            Enter(_default, 0f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Animation.Add(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        _version++;
        Host.Animation.Remove(this);
    }

    void IFrameAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (_current is null || !IsActiveAndEnabled)
        {
            return;
        }

        if (!_holding)
        {
            Run((UseUnscaledTime ? unscaledDeltaTime : deltaTime) * _speed);
            if (_current is null || !IsActiveAndEnabled)
            {
                return;
            }
        }

        _current.ApplyPose(_playhead.Position);
    }

    bool ITimelineHost.Fire(in TimedEvent timedEvent)
    {
        try
        {
            timedEvent.Invoke();
        }
        catch (Exception ex)
        {
            Host.Logger.LogError(ex, "Animation event in state '{State}' on {Object} failed", _current?.Name, SceneObject.Name);
        }

        return _version == _firingVersion && IsActiveAndEnabled;
    }

    private void Run(float seconds)
    {
        for (var changes = 0; ; changes++)
        {
            var state = _current!;
            var rate = state.Speed / state.Length;
            var left = seconds * rate;
            _firingVersion = _version;
            var result = _playhead.Advance(this, state.Events, 1f, state.Loop, ref left);
            if (result == PlayheadResult.Running || IsDestroyed || !IsActiveAndEnabled)
            {
                return;
            }

            seconds = rate > 0f ? left / rate : 0f;
            if (result == PlayheadResult.Ended)
            {
                var next = state.NextState is null ? null : Find(state.NextState);
                if (next is null)
                {
                    _holding = true;
                    if (state.NextState is not null)
                    {
                        Host.Logger.LogWarning("State '{State}' on {Object} ends in a missing state '{Next}'", state.Name, SceneObject.Name, state.NextState);
                    }

                    return;
                }

                Enter(next, 0f);
            }

            if (changes + 1 >= MaxStateChangesPerFrame)
            {
                Host.Logger.LogWarning("Animation controller on {Object} changed state {Count} times in one frame; the rest waits for the next frame", SceneObject.Name, MaxStateChangesPerFrame);
                return;
            }
        }
    }

    private void Enter(AnimationState state, float normalizedTime)
    {
        _current = state;
        _playhead.Restart(normalizedTime);
        _holding = false;
        _version++;
    }

    private AnimationState? Find(string name) => _byName.GetValueOrDefault(name);

    private AnimationState? FindOrWarn(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            Host.Logger.LogWarning("Animation controller on {Object} has no state '{State}'", SceneObject.Name, name);
        }

        return state;
    }

    private AnimationState? FindOrWarn(int id)
    {
        var state = _byId.GetValueOrDefault(id);
        if (state is null)
        {
            Host.Logger.LogWarning("Animation controller on {Object} has no state with identifier {Id}", SceneObject.Name, id);
        }

        return state;
    }

    private static float CheckNormalized(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time is a finite number.");
        }

        return Math.Clamp(normalizedTime, 0f, 1f);
    }
}
