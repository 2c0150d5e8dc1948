namespace Woodcutter.Engine.Animation;

/// <summary>Advances every live animation controller, particle effect and sequence player once per frame.</summary>
public sealed class AnimationSystem
{
    private readonly List<IFrameAnimated> _items = [];
    private readonly List<IFrameAnimated> _snapshot = [];

    /// <summary>Number of registered animated items.</summary>
    public int Count => _items.Count;

    internal void Add(IFrameAnimated item) => _items.Add(item);

    internal void Remove(IFrameAnimated item) => _items.Remove(item);

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Events may create or destroy animated objects; iterate a snapshot.
        _snapshot.Clear();
        _snapshot.AddRange(_items);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            _snapshot[i].Advance(deltaTime, unscaledDeltaTime);
        }
    }
}
