using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Woodcutter.Engine.Serialization;

/// <summary>
/// The JSON of <see cref="PublicFieldJson"/> for one record type, from serialisers generated at
/// build time: the same text, read and written without reflection.
/// </summary>
/// <remarks>
/// Q: why a second path to the same JSON?<br/>
/// A: a natively compiled build cannot make code at run time, so the reflection serialiser reads
/// and writes each field through a boxed value, an allocation per field on every save. The
/// generated serialisers need neither. <c>generated</c> is a
/// <see cref="System.Text.Json.Serialization.JsonSerializerContext"/> that lists
/// <typeparamref name="T"/>, made with <c>IncludeFields = true</c>.
/// </remarks>
public sealed class PublicFieldJson<T>
{
    private readonly JsonTypeInfo<T> _type;

    /// <summary>The record's JSON with the metadata that <paramref name="generated"/> gives for it.</summary>
    public PublicFieldJson(IJsonTypeInfoResolver generated)
    {
        ArgumentNullException.ThrowIfNull(generated);
        var options = PublicFieldJson.CreateOptions(generated);
        _type = options.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new ArgumentException($"The resolver gives no metadata for {typeof(T).Name}.", nameof(generated));
    }

    /// <inheritdoc cref="PublicFieldJson.Serialize{T}(T)"/>
    public string Serialize(T value) => JsonSerializer.Serialize(value, _type);

    /// <inheritdoc cref="PublicFieldJson.Serialize{T}(Utf8JsonWriter, T)"/>
    public void Serialize(Utf8JsonWriter writer, T value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        JsonSerializer.Serialize(writer, value, _type);
    }

    /// <inheritdoc cref="PublicFieldJson.Deserialize{T}(string)"/>
    public T Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, _type)
            ?? throw new JsonException($"The JSON text is null where an object of {typeof(T).Name} was expected.");
    }
}
