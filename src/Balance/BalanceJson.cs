using System.Text.Json.Serialization;
using Woodcutter.Engine.Serialization;

namespace Woodcutter.Gameplay;

/// <summary>The balance document's JSON, with its serialisers generated at build time.</summary>
internal static class BalanceJson
{
    public static readonly PublicFieldJson<ConfigFromJson> Document = new(BalanceJsonContext.Default);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ConfigFromJson))]
internal sealed partial class BalanceJsonContext : JsonSerializerContext;
