namespace Woodcutter.Sdk.Ads;

/// <summary>What the SDK knows of an advert: its unit, its format and the creative it shows.</summary>
/// <param name="AdUnitId">The ad-unit identifier it was loaded for.</param>
/// <param name="Format">The kind of advert.</param>
/// <param name="CreativeId">The creative, or "" when none was loaded.</param>
/// <param name="NetworkName">The network that filled it.</param>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string CreativeId, string NetworkName);
