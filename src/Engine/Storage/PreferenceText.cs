namespace Woodcutter.Engine.Storage;

/// <summary>
/// One string value of the preference store, kept as characters that a new value of the same or a
/// smaller length overwrites in place. A value set from characters becomes a string only when it is
/// read, so a record re-encoded and stored every few seconds of play allocates nothing.
/// </summary>
internal sealed class PreferenceText
{
    private char[] _chars = [];
    private int _length;
    private string? _text;

    public PreferenceText(string value) => Set(value);

    /// <summary>The value's characters.</summary>
    public ReadOnlySpan<char> Chars => _text is null ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>The value as a string, built on the first read after a change from characters.</summary>
    public string Text => _text ??= new string(_chars, 0, _length);

    /// <summary>Grows the character buffer to hold <paramref name="length"/> characters (with room to spare).</summary>
    public void Reserve(int length)
    {
        if (_chars.Length < length)
        {
            var chars = new char[Math.Max(length, 16) * 5 / 4];
            Chars.CopyTo(chars);
            _length = Chars.Length;
            _chars = chars;
        }
    }

    public void Set(string value)
    {
        _text = value;
        _length = 0;
    }

    public void Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars.Length < value.Length)
        {
            // Room to grow: a record's encrypted text gets a little longer as its numbers do.
            _chars = new char[Math.Max(value.Length, 16) * 5 / 4];
        }

        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
    }
}
