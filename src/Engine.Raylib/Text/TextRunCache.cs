using System.Text;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// What the backend keeps in <see cref="TextRun.BackendData"/>: the run's codepoints, decoded once
/// per version of the run, into storage that is reused when a rewritten run fits. Caches and
/// their storage come from a pool made ahead (see <see cref="TextRunCachePool"/>), so text seen
/// for the first time in play allocates nothing.
/// </summary>
internal sealed class TextRunCache
{
    // One pool per drawing thread: the backend draws on one, and tests that draw on several stay apart.
    [ThreadStatic]
    private static TextRunCachePool? _pool;

    private ArraySegment<int> _codepoints = ArraySegment<int>.Empty;

    internal TextRunCache()
    {
    }

    /// <summary>The run's Unicode codepoints (lone surrogates become U+FFFD).</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, Count);

    /// <summary>Number of codepoints.</summary>
    public int Count { get; private set; }

    /// <summary>True when the run is drawn with the CJK face.</summary>
    public bool Cjk { get; private set; }

    /// <summary>True once the CJK face holds every codepoint of this run.</summary>
    public bool CjkReady { get; set; }

    /// <summary>True once the run's CJK face is chosen (<see cref="CjkFallback"/>).</summary>
    public bool CjkFaceChosen { get; set; }

    /// <summary>True when the shipped CJK face lacks a character of the run and the installed fallback face has them all.</summary>
    public bool CjkFallback { get; set; }

    /// <summary>The run version the codepoints were decoded from.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>The cache of <paramref name="run"/>, decoding it on first use and after each change.</summary>
    public static TextRunCache For(TextRun run)
    {
        if (run.BackendData is not TextRunCache cache)
        {
            cache = (_pool ??= new TextRunCachePool()).Take();
            run.BackendData = cache;
        }

        if (cache.Version != run.Version)
        {
            cache.Decode(run);
        }

        return cache;
    }

    private void Decode(TextRun run)
    {
        var chars = run.Chars;
        var count = 0;
        for (var i = 0; i < chars.Length; count++)
        {
            Rune.DecodeFromUtf16(chars[i..], out _, out var used);
            i += used;
        }

        if (_codepoints.Count < count)
        {
            _codepoints = (_pool ??= new TextRunCachePool()).Carve(Math.Max(count, run.Capacity));
        }

        var n = 0;
        for (var i = 0; i < chars.Length; n++)
        {
            Rune.DecodeFromUtf16(chars[i..], out var rune, out var used);
            _codepoints[n] = rune.Value;
            i += used;
        }

        Count = count;
        Cjk = run.NeedsCjkFont;
        CjkReady = false;
        CjkFaceChosen = false;
        CjkFallback = false;
        Version = run.Version;
    }
}
