using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Animation;

/// <summary>Events kept sorted by time; events at the same time keep the order they were added in.</summary>
[ClonedWithOwner]
internal sealed class TimedEventList
{
    private TimedEvent[] _items = [];

    public int Count { get; private set; }

    public ref readonly TimedEvent this[int index] => ref _items[index];

    public void Add(in TimedEvent item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        }

        var at = Count;
        while (at > 0 && _items[at - 1].Time > item.Time)
        {
            _items[at] = _items[at - 1];
            at--;
        }

        _items[at] = item;
        Count++;
    }

    /// <summary>Index of the first event after <paramref name="time"/> (or at it, when <paramref name="inclusive"/>).</summary>
    public int FirstIndexFrom(float time, bool inclusive)
    {
        var i = 0;
        while (i < Count && (inclusive ? _items[i].Time < time : _items[i].Time <= time))
        {
            i++;
        }

        return i;
    }
}
