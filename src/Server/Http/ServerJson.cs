using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcutter.Server.Ads;

namespace Woodcutter.Server.Http;

/// <summary>
/// The JSON of every answer the server writes, in the web's naming, with its serialisers made at
/// build time.
/// </summary>
/// <remarks>
/// Q: why generated rather than the reflection serialiser?<br/>
/// A: a natively compiled build has no code generation at run time, and the reflection serialiser
/// needs some for these answer types; generated code also does nothing at the first request.
/// </remarks>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(AdLoadAnswer))]
[JsonSerializable(typeof(AdShowAnswer))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, AdFormatCounts>))]
[JsonSerializable(typeof(SortedDictionary<string, CollectorCounts>))]
internal sealed partial class ServerJson : JsonSerializerContext;
