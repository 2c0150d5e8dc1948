using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Woodcutter.Engine.Storage;

/// <summary>
/// Writes the preference file's form (see <see cref="PreferenceFile"/>) into a buffer it keeps, so
/// that a store saved every few seconds of play allocates nothing once the buffers have grown.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer writes into a managed buffer; disposing it would only flush, which every write does.")]
internal sealed class PreferenceFileWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;
    private string[] _keys = new string[16];

    private byte[] _utf8 = new byte[512];
    private byte[] _escaped = new byte[1024];

    public PreferenceFileWriter() => _writer = new Utf8JsonWriter(_buffer);

    /// <summary>The file's bytes; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, PreferenceText> strings, Dictionary<string, int> ints)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteStartObject(PreferenceFile.StringsMember);
        var count = SortKeys(strings.Keys);
        for (var i = 0; i < count; i++)
        {
            _writer.WritePropertyName(_keys[i]);
            WriteEscapedValue(strings[_keys[i]].Chars);
        }

        _writer.WriteEndObject();
        _writer.WriteStartObject(PreferenceFile.IntsMember);
        count = SortKeys(ints.Keys);
        for (var i = 0; i < count; i++)
        {
            _writer.WriteNumber(_keys[i], ints[_keys[i]]);
        }

        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        Array.Clear(_keys);
        return _buffer.WrittenSpan;
    }

    /// <summary>
    /// Writes a string value escaped exactly as the JSON writer's default does, but in buffers kept
    /// here: the writer escapes a long value (an encrypted record's Base64 is full of '+', which it
    /// escapes) in a buffer it rents, and a first rent, or one after the pool was trimmed, allocates.
    /// </summary>
    private void WriteEscapedValue(ReadOnlySpan<char> value)
    {
        var utf8Length = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (_utf8.Length < utf8Length)
        {
            _utf8 = new byte[utf8Length * 2];
        }

        // Lone surrogates become U+FFFD, as they do in the writer.
        var bytes = Encoding.UTF8.GetBytes(value, _utf8);
        var escapedLength = (bytes * 6) + 2;
        if (_escaped.Length < escapedLength)
        {
            _escaped = new byte[escapedLength * 2];
        }

        _escaped[0] = (byte)'"';
        JavaScriptEncoder.Default.EncodeUtf8(_utf8.AsSpan(0, bytes), _escaped.AsSpan(1), out _, out var written);
        _escaped[written + 1] = (byte)'"';
        _writer.WriteRawValue(_escaped.AsSpan(0, written + 2), skipInputValidation: true);
    }

    /// <summary>Puts the keys in ordinal order into the reused key array; returns how many there are.</summary>
    private int SortKeys<TValue>(Dictionary<string, TValue>.KeyCollection keys)
    {
        if (_keys.Length < keys.Count)
        {
            _keys = new string[keys.Count * 2];
        }

        // Insertion sort: a handful of keys, and the library's sort with a comparer allocates a delegate.
        var count = 0;
        foreach (var key in keys)
        {
            var j = count - 1;
            while (j >= 0 && string.CompareOrdinal(_keys[j], key) > 0)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }

            _keys[j + 1] = key;
            count++;
        }

        return count;
    }
}
