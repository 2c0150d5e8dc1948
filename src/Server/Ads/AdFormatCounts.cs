namespace Woodcutter.Server.Ads;

/// <summary>What the test-ad service saw of one format.</summary>
/// <param name="Requests">Loads asked for.</param>
/// <param name="Fills">Loads answered with a creative.</param>
/// <param name="Impressions">Shows displayed.</param>
/// <param name="DisplayFailures">Shows refused.</param>
public sealed record AdFormatCounts(long Requests, long Fills, long Impressions, long DisplayFailures);
