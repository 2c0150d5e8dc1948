namespace Woodcutter.Engine.Rendering;

/// <summary>
/// A growable array of draw records that is cleared, not freed, every frame, so filling it
/// allocates nothing once it has grown to the scene's size.
/// </summary>
/// <typeparam name="T">The record type.</typeparam>
public sealed class DrawList<T>
    where T : struct
{
    private T[] _items = new T[64];

    /// <summary>Number of records this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Records the storage holds before it has to grow; a consumer sizes its own per-record storage from it.</summary>
    public int Capacity => _items.Length;

    /// <summary>The records; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    /// <summary>Appends a record.</summary>
    public void Add(in T item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = item;
    }

    /// <summary>Grows the storage to hold at least <paramref name="capacity"/> records, so that filling it up to there allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (_items.Length < capacity)
        {
            Array.Resize(ref _items, Math.Max(capacity, _items.Length * 2));
        }
    }

    /// <summary>The records, writable, for reordering or compacting in place.</summary>
    internal Span<T> Writable => _items.AsSpan(0, Count);

    /// <summary>Keeps the first <paramref name="count"/> records and drops the rest.</summary>
    internal void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() => Count = 0;
}
