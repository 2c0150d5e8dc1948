using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcutter.Server.Ads;

namespace Woodcutter.Server.LiveConsole;

/// <summary>The console API's JSON, with serialisers made at build time (the game embedding the server is compiled to native code).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(VersionAnswer))]
[JsonSerializable(typeof(SummaryAnswer[]))]
[JsonSerializable(typeof(ValidationAnswer))]
[JsonSerializable(typeof(PublishAnswer))]
[JsonSerializable(typeof(PublishRequest))]
[JsonSerializable(typeof(RollbackRequest))]
[JsonSerializable(typeof(PreviewRequest))]
[JsonSerializable(typeof(PreviewAnswer))]
[JsonSerializable(typeof(EventsAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
internal sealed partial class ConsoleJson : JsonSerializerContext;

/// <summary>A version without its document.</summary>
internal sealed record SummaryAnswer(int Number, DateTimeOffset PublishedAt, string Note, string ETag, int? RollbackOf);

/// <summary>A version with its document as text.</summary>
internal sealed record VersionAnswer(SummaryAnswer Version, string Document);

/// <summary>One reason the validator gives, with the field it names (empty when it names the whole document).</summary>
internal sealed record ReasonAnswer(string Field, string Message);

/// <summary>What the validator says of a draft.</summary>
internal sealed record ValidationAnswer(bool Valid, ReasonAnswer[] Reasons);

/// <summary>How a publish or rollback ended, and the version live after it.</summary>
internal sealed record PublishAnswer(string Status, string Message, ReasonAnswer[] Reasons, SummaryAnswer Live);

/// <summary>A publish: the draft's text and its note; the version it was edited from comes as If-Match.</summary>
internal sealed record PublishRequest(string? Document, string? Note);

/// <summary>A rollback to <see cref="Version"/>; the version it was decided on comes as If-Match.</summary>
internal sealed record RollbackRequest(int Version, string? Note);

/// <summary>A preview of the draft over <see cref="Minutes"/> simulated minutes.</summary>
internal sealed record PreviewRequest(string? Document, int Minutes);

/// <summary>A preview's state: <c>running</c>, <c>done</c> or <c>failed</c>, 0 to 1 done, and the chart once done.</summary>
internal sealed record PreviewAnswer(string Id, string State, double Progress, string Message, string? Svg);

/// <summary>One SDK's posts in one minute.</summary>
internal sealed record MinuteAnswer(string Sdk, DateTimeOffset Minute, long Events, long Identifying, double OptedOutShare);

/// <summary>The Events page: posts per SDK per minute and the test-ad service's counts per format.</summary>
internal sealed record EventsAnswer(MinuteAnswer[] Minutes, IReadOnlyDictionary<string, AdFormatCounts> Ads);

/// <summary>A refusal in one line.</summary>
internal sealed record ErrorAnswer(string Message);
