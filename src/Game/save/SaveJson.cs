using System.Text.Json.Serialization;
using Woodcutter.Engine.Serialization;

namespace Woodcutter.Game.Save;

/// <summary>The stored JSON of the record, with its serialiser generated at build time: a save boxes nothing.</summary>
internal static class SaveJson
{
    public static readonly PublicFieldJson<SaveData> Record = new(SaveJsonContext.Default);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
