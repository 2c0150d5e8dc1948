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

    /// <summary>Grows the character buffer to hold <paramref name="length"/> characters (with room to spare); the value is kept.</summary>
    public void Reserve(int length)
    {
        if (_chars.Length >= length)
        {
            return;
        }

        var chars = new char[GrownLength(length)];

        // A value set from a string lives in that string, and may be longer than the room asked for.
        if (_text is null)
        {
            _chars.AsSpan(0, _length).CopyTo(chars);
        }

        _chars = chars;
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
            _chars = new char[GrownLength(value.Length)];
        }

        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
    }

    /// <summary>
    /// A quarter more than <paramref name="needed"/>: a record's encrypted text gets a little longer
    /// as its numbers do. Worked out in 64 bits, so a very long value gets exactly its room instead of a negative size.
    /// </summary>
    private static int GrownLength(int needed) => (int)Math.Min(Math.Max(needed, 16) * 5L / 4, Math.Max(needed, Array.MaxLength));
}
