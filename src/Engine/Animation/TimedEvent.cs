using Woodcutter.Engine.Effects;

namespace Woodcutter.Engine.Animation;

/// <summary>Something that happens once per pass at a time on a timeline: a callback or a particle effect starting.</summary>
internal readonly struct TimedEvent
{
    public TimedEvent(float time, Action callback)
    {
        Time = time;
        Callback = callback;
    }

    public TimedEvent(float time, ParticleEffect effect, bool withChildren)
    {
        Time = time;
        Effect = effect;
        WithChildren = withChildren;
    }

    /// <summary>Time in the owning timeline's units (normalised for states, seconds for sequences).</summary>
    public float Time { get; }

    public Action? Callback { get; }

    public ParticleEffect? Effect { get; }

    public bool WithChildren { get; }

    public void Invoke()
    {
        Callback?.Invoke();
        Effect?.Play(WithChildren);
    }
}
