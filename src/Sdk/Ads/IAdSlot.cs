namespace Woodcutter.Sdk.Ads;

/// <summary>What the client keeps for one ad unit of one format, found by the two together.</summary>
internal interface IAdSlot
{
    string AdUnitId { get; }

    AdFormat Format { get; }
}
