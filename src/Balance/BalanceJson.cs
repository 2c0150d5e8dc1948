using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Woodcutter.Balance;

/// <summary>
/// The balance document's JSON: the record's public fields, keys spelled exactly, unknown keys
/// ignored, absent keys keeping the record's defaults; read with serialisers generated at build time.
/// </summary>
/// <remarks>
/// Q: why options of its own rather than the engine's public-field JSON?<br/>
/// A: the server reads the document too, and it has no use for the engine; these are the same
///    rules, kept here so that the balance record and its reader need nothing below them.
/// </remarks>
internal static class BalanceJson
{
    private static readonly JsonTypeInfo<ConfigFromJson> DocumentType = CreateDocumentType();

    /// <summary>A record built with its defaults, then given the values of the keys present in <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON, is not an object, or a value does not fit its field.</exception>
    public static ConfigFromJson Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, DocumentType)
            ?? throw new JsonException($"The JSON text is null where an object of {nameof(ConfigFromJson)} was expected.");
    }

    private static JsonTypeInfo<ConfigFromJson> CreateDocumentType()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            TypeInfoResolver = BalanceJsonContext.Default.WithAddedModifier(KeepPublicFieldsOnly),
        };
        options.MakeReadOnly();
        return (JsonTypeInfo<ConfigFromJson>)options.GetTypeInfo(typeof(ConfigFromJson));
    }

    // The document is the record's fields: a property added to a record for the game's own use is not read.
    private static void KeepPublicFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            if (typeInfo.Properties[i].AttributeProvider is not FieldInfo)
            {
                typeInfo.Properties.RemoveAt(i);
            }
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ConfigFromJson))]
internal sealed partial class BalanceJsonContext : JsonSerializerContext;
