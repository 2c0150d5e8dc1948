using System.Text.Json;

namespace Woodcutter.Engine.Storage;

/// <summary>
/// The on-disk form of the preference store: one JSON object with the members "strings" and
/// "ints", each an object from key to value. Keys are written in ordinal order so that two
/// saves of the same store give the same bytes.
/// </summary>
internal static class PreferenceFile
{
    public const string StringsMember = "strings";
    public const string IntsMember = "ints";

    /// <summary>Parses a stored file; throws <see cref="JsonException"/> for anything that is not the format above.</summary>
    public static void Read(ReadOnlySpan<byte> contents, Dictionary<string, PreferenceText> strings, Dictionary<string, int> ints)
    {
        var reader = new Utf8JsonReader(contents);
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var member = reader.GetString();
            Expect(ref reader, JsonTokenType.StartObject);
            switch (member)
            {
                case StringsMember:
                    while (Next(ref reader) != JsonTokenType.EndObject)
                    {
                        var key = reader.GetString()!;
                        Expect(ref reader, JsonTokenType.String);
                        strings[key] = new PreferenceText(reader.GetString()!);
                    }

                    break;
                case IntsMember:
                    while (Next(ref reader) != JsonTokenType.EndObject)
                    {
                        var key = reader.GetString()!;
                        Expect(ref reader, JsonTokenType.Number);
                        if (!reader.TryGetInt32(out var value))
                        {
                            throw new JsonException($"The value of \"{key}\" is not a 32-bit integer.");
                        }

                        ints[key] = value;
                    }

                    break;
                default:
                    throw new JsonException($"Unexpected member \"{member}\".");
            }
        }

        if (reader.Read())
        {
            throw new JsonException("Unexpected text after the preference object.");
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("The preference file ends early.");
        }

        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (Next(ref reader) != type)
        {
            throw new JsonException($"Expected {type} but found {reader.TokenType}.");
        }
    }
}
