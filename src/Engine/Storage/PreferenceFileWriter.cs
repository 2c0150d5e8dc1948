using System.Buffers;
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

    // The file is never embedded in HTML, so '+' and '/' (common in Base64 values) need no escapes;
    // escaping a long value borrows pooled buffers, which a pool trimmed by the collector replaces
    // with new ones now and then.
    public PreferenceFileWriter() =>
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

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
            _writer.WriteString(_keys[i], strings[_keys[i]].Chars);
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
