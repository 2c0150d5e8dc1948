using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>What the backend keeps in <see cref="TextRun.BackendData"/>: the run's codepoints, decoded once.</summary>
internal sealed class TextRunCache
{
    private TextRunCache(int[] codepoints, bool cjk)
    {
        Codepoints = codepoints;
        Cjk = cjk;
    }

    /// <summary>The run's Unicode codepoints (lone surrogates become U+FFFD).</summary>
    public int[] Codepoints { get; }

    /// <summary>True when the run is drawn with the CJK face.</summary>
    public bool Cjk { get; }

    /// <summary>True once the CJK face holds every codepoint of this run.</summary>
    public bool CjkReady { get; set; }

    /// <summary>The cache of <paramref name="run"/>, decoding it on first use.</summary>
    public static TextRunCache For(TextRun run)
    {
        if (run.BackendData is TextRunCache cache)
        {
            return cache;
        }

        var text = run.Text;
        var codepoints = new int[CountRunes(text)];
        var i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            codepoints[i++] = rune.Value;
        }

        cache = new TextRunCache(codepoints, run.NeedsCjkFont);
        run.BackendData = cache;
        return cache;
    }

    private static int CountRunes(string text)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            count++;
        }

        return count;
    }
}
