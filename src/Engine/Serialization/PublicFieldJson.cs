using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Woodcutter.Engine.Serialization;

/// <summary>
/// JSON of plain records' public fields: keys are the field names with their exact case, output is
/// compact and in declaration order, unknown keys are ignored and absent keys keep the value the
/// record's constructor and field initialisers gave. Properties are not part of the JSON.
/// Works for types of any assembly; the metadata of each type is built once and cached.
/// <see cref="PublicFieldJson{T}"/> writes the same JSON from serialisers generated at build time.
/// </summary>
/// <remarks>
/// Supported field types: integers, floating-point numbers, bools, strings, enums (as numbers),
/// arrays and lists of those, and nested records of public fields. Numbers must be JSON numbers
/// that fit the field (a fraction for an int field is an error). These methods read the types by
/// reflection, which a natively compiled build cannot do for every type: what ships uses
/// <see cref="PublicFieldJson{T}"/>, and the compiler warns of any call that would not.
/// </remarks>
public static class PublicFieldJson
{
    private const string ReflectionNote = "Reads the record's type by reflection; use PublicFieldJson<T> with generated metadata in what ships.";

    /// <summary>The compact JSON text of <paramref name="value"/>'s public fields.</summary>
    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, TypeInfoOf<T>.Value);

    /// <summary>
    /// Writes the same JSON as <see cref="Serialize{T}(T)"/> to <paramref name="writer"/>. Once the
    /// type's metadata is built this allocates nothing, so a record can be written every few
    /// seconds of play into a reused buffer.
    /// </summary>
    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static void Serialize<T>(Utf8JsonWriter writer, T value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        JsonSerializer.Serialize(writer, value, TypeInfoOf<T>.Value);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> built with its defaults, then given the values of the keys present in <paramref name="json"/>.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, is not an object, or a value does not fit its field.</exception>
    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static T Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, TypeInfoOf<T>.Value)
            ?? throw new JsonException($"The JSON text is null where an object of {typeof(T).Name} was expected.");
    }

    /// <summary>The cached metadata of <typeparamref name="T"/>; looked up through the options, a root type costs an allocation per call.</summary>
    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    private static class TypeInfoOf<T>
    {
        public static readonly JsonTypeInfo<T> Value = (JsonTypeInfo<T>)Reflection.Options.GetTypeInfo(typeof(T));
    }

    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    private static class Reflection
    {
        public static readonly JsonSerializerOptions Options = CreateOptions(new DefaultJsonTypeInfoResolver());
    }

    /// <summary>The options of the public-field JSON, with type metadata from <paramref name="resolver"/>.</summary>
    internal static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver resolver)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            WriteIndented = false,
            TypeInfoResolver = resolver.WithAddedModifier(KeepPublicFieldsOnly),
        };
        options.MakeReadOnly();
        return options;
    }

    private static void KeepPublicFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        // The reflection resolver lists a derived type's members before its base's; records read
        // best with the base's fields first, each type's in declaration order.
        var fields = new List<(int Depth, int Index, JsonPropertyInfo Property)>();
        for (var i = 0; i < typeInfo.Properties.Count; i++)
        {
            if (typeInfo.Properties[i].AttributeProvider is FieldInfo field)
            {
                fields.Add((InheritanceDepth(field.DeclaringType!), i, typeInfo.Properties[i]));
            }
        }

        fields.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index));
        typeInfo.Properties.Clear();
        foreach (var (_, _, property) in fields)
        {
            typeInfo.Properties.Add(property);
        }
    }

    private static int InheritanceDepth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
