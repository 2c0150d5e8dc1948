namespace Woodcutter.Engine.UI;

/// <summary>
/// An immutable piece of text to draw. Backends keep their encoded form (UTF-8 bytes, codepoints)
/// in <see cref="BackendData"/>, so redrawing an unchanged label converts nothing.
/// </summary>
public sealed class TextRun
{
    /// <summary>Creates a run for <paramref name="text"/>.</summary>
    public TextRun(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        foreach (var c in text)
        {
            if (IsCjk(c))
            {
                NeedsCjkFont = true;
                break;
            }
        }
    }

    /// <summary>The text.</summary>
    public string Text { get; }

    /// <summary>True when the text holds Chinese, Japanese or Korean characters.</summary>
    public bool NeedsCjkFont { get; }

    /// <summary>Cache slot owned by the backend that draws this run.</summary>
    public object? BackendData { get; set; }

    /// <summary>True for characters that Latin fonts usually lack: kana, CJK ideographs, Hangul, full-width forms.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF'
            or >= '\uAC00' and <= '\uD7AF' or >= '\uFF00' and <= '\uFFEF';

    /// <inheritdoc />
    public override string ToString() => Text;
}
