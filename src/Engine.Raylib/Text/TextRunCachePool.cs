namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// Caches and codepoint storage made ahead for <see cref="TextRunCache"/>, so the first sight of
/// a run in play (a pooled label drawn for the first time, a run rewritten with longer text)
/// takes what is here instead of allocating. Both grow in batches, doubling up to a cap, when
/// a scene has more text than they hold; loading a scene is where that happens.
/// </summary>
internal sealed class TextRunCachePool
{
    private const int FirstBatch = 512;
    private const int MaxBatch = 4096;
    private const int FirstSlab = 16384;
    private const int MaxSlab = 1 << 20;

    private TextRunCache[] _spare = [];
    private int _spareCount;
    private int _nextBatch = FirstBatch;
    private int[] _slab = [];
    private int _slabUsed;
    private int _nextSlab = FirstSlab;

    /// <summary>A cache not yet given to any run.</summary>
    public TextRunCache Take()
    {
        if (_spareCount == 0)
        {
            // Made in one go and handed out one at a time: allocation comes in rare bursts, not per run.
            _spare = new TextRunCache[_nextBatch];
            for (var i = 0; i < _spare.Length; i++)
            {
                _spare[i] = new TextRunCache();
            }

            _spareCount = _spare.Length;
            _nextBatch = Math.Min(_nextBatch * 2, MaxBatch);
        }

        var cache = _spare[--_spareCount];
        _spare[_spareCount] = null!;
        return cache;
    }

    /// <summary>
    /// <paramref name="length"/> codepoints of storage that no other cache holds; a caller that
    /// gives storage up leaves it unused, since runs seldom outgrow their capacity.
    /// </summary>
    public ArraySegment<int> Carve(int length)
    {
        if (_slab.Length - _slabUsed < length)
        {
            while (_nextSlab < length)
            {
                _nextSlab *= 2;
            }

            _slab = new int[_nextSlab];
            _slabUsed = 0;
            _nextSlab = Math.Min(_nextSlab * 2, MaxSlab);
        }

        var segment = new ArraySegment<int>(_slab, _slabUsed, length);
        _slabUsed += length;
        return segment;
    }
}
