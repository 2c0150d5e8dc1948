using System.Text.Json.Serialization;

namespace Woodcutter.Server.Ads;

/// <summary>The answer to a load: a fill and its creative, or no fill (no <c>creative</c> key).</summary>
public sealed record AdLoadAnswer(
    bool Fill,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] AdCreativeAnswer? Creative);

/// <summary>One creative as the test-ad service hands it out; only a rewarded one has a <c>reward</c>.</summary>
public sealed record AdCreativeAnswer(
    string Id,
    string Title,
    string Line,
    string Background,
    string Accent,
    float DurationSeconds,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] AdRewardAnswer? Reward);

/// <summary>What watching a rewarded creative to its end earns.</summary>
public sealed record AdRewardAnswer(string Label, int Amount);

/// <summary>The answer to a show: shown, or not and why (no <c>reason</c> key when shown).</summary>
public sealed record AdShowAnswer(
    bool Shown,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Reason);
