namespace Woodcutter.Sdk.Ads;

/// <summary>A failure found inside a call, reported from the next tick so that no event is raised inside the call.</summary>
internal readonly record struct PendingFailure(AdFormat Format, bool Display, string AdUnitId, AdErrorInfo Error);
