using System.Text;
using System.Text.Json;

namespace Woodcutter.Server.LiveOps;

/// <summary>
/// Splits a collector post (a JSON array of event objects) into the events the store keeps, each
/// with its object's text as sent. An event identifies its player when one of
/// <see cref="CollectorEndpoint.IdentifyingFields"/> holds a non-empty string, the collector's rule.
/// </summary>
public static class CollectedEventReader
{
    private static readonly byte[] NameField = "name"u8.ToArray();
    private static readonly byte[][] IdentifyingFieldsUtf8 = [.. CollectorEndpoint.IdentifyingFields.Select(Encoding.UTF8.GetBytes)];

    /// <summary>
    /// Adds the events of <paramref name="body"/> to <paramref name="events"/>; false, adding
    /// nothing, when the body is not a JSON array of objects.
    /// </summary>
    public static bool TryRead(string sdk, ReadOnlySpan<byte> body, DateTimeOffset receivedAt, List<CollectedEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        int first = events.Count;
        if (!TryReadAll(sdk, body, receivedAt, events))
        {
            events.RemoveRange(first, events.Count - first);
            return false;
        }

        return true;
    }

    private static bool TryReadAll(string sdk, ReadOnlySpan<byte> body, DateTimeOffset receivedAt, List<CollectedEvent> events)
    {
        var reader = new Utf8JsonReader(body);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                return false;
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    return false;
                }

                int start = (int)reader.TokenStartIndex;
                (string name, bool identifying) = ReadEvent(ref reader);
                string fields = Encoding.UTF8.GetString(body[start..(int)reader.BytesConsumed]);
                events.Add(new CollectedEvent(sdk, name, receivedAt, fields, identifying));
            }

            // Reading past the array checks that nothing but white space follows it.
            return reader.TokenType == JsonTokenType.EndArray && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static (string Name, bool Identifying) ReadEvent(ref Utf8JsonReader reader)
    {
        string name = "";
        bool identifies = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isName = reader.ValueTextEquals(NameField);
            bool isIdentifying = IsIdentifyingField(ref reader);
            reader.Read();
            if (reader.TokenType == JsonTokenType.String)
            {
                if (isName)
                {
                    name = reader.GetString() ?? "";
                }

                // A string's raw bytes are empty only when its text is: an escape stands for a character.
                identifies |= isIdentifying && reader.ValueSpan.Length > 0;
            }

            reader.Skip();
        }

        return (name, identifies);
    }

    private static bool IsIdentifyingField(ref Utf8JsonReader reader)
    {
        foreach (byte[] field in IdentifyingFieldsUtf8)
        {
            if (reader.ValueTextEquals(field))
            {
                return true;
            }
        }

        return false;
    }
}
