namespace Woodcutter.Engine.UI;

/// <summary>
/// A piece of text to draw. Backends keep their encoded form (codepoints) in
/// <see cref="BackendData"/> and re-encode only when <see cref="Version"/> changes, so redrawing an
/// unchanged label converts nothing. A run made with a capacity can be rewritten in place
/// (<see cref="SetChars"/>), which lets counters change every frame without allocating.
/// </summary>
public sealed class TextRun
{
    private readonly char[] _chars;
    private int _length;
    private string? _text;

    /// <summary>Creates a fixed run for <paramref name="text"/>.</summary>
    public TextRun(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _chars = text.ToCharArray();
        _length = _chars.Length;
        _text = text;
        NeedsCjkFont = ContainsCjk(_chars);
    }

    /// <summary>Creates an empty rewritable run holding up to <paramref name="capacity"/> characters.</summary>
    public TextRun(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _chars = new char[capacity];
        _text = string.Empty;
    }

    /// <summary>The characters of the run.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>The text as a string; a rewritten run builds it on first read after each change.</summary>
    public string Text => _text ??= new string(Chars);

    /// <summary>Goes up by one whenever the characters change.</summary>
    public int Version { get; private set; }

    /// <summary>True when the text holds Chinese, Japanese or Korean characters.</summary>
    public bool NeedsCjkFont { get; private set; }

    /// <summary>Cache slot owned by the backend that draws this run.</summary>
    public object? BackendData { get; set; }

    /// <summary>Most characters a rewritable run can hold.</summary>
    public int Capacity => _chars.Length;

    /// <summary>Replaces the characters; longer text than <see cref="Capacity"/> is cut.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        var n = Math.Min(chars.Length, _chars.Length);
        if (chars[..n].SequenceEqual(Chars))
        {
            return;
        }

        chars[..n].CopyTo(_chars);
        _length = n;
        _text = null;
        NeedsCjkFont = ContainsCjk(Chars);
        Version++;
    }

    /// <summary>True for characters that Latin fonts usually lack: kana, CJK ideographs, Hangul, full-width forms.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF'
            or >= '\uAC00' and <= '\uD7AF' or >= '\uFF00' and <= '\uFFEF';

    /// <inheritdoc />
    public override string ToString() => Text;

    private static bool ContainsCjk(ReadOnlySpan<char> chars)
    {
        foreach (var c in chars)
        {
            if (IsCjk(c))
            {
                return true;
            }
        }

        return false;
    }
}
