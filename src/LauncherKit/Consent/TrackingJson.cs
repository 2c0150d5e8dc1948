using System.Text.Json.Serialization;
using Woodcutter.Engine.Serialization;

namespace Woodcutter.LauncherKit.Consent;

/// <summary>The tracking answer's JSON, with its serialiser generated at build time.</summary>
internal static class TrackingJson
{
    public static readonly PublicFieldJson<TrackingResponse> Response = new(TrackingJsonContext.Default);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TrackingResponse))]
internal sealed partial class TrackingJsonContext : JsonSerializerContext;
