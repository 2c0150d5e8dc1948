namespace Woodcutter.Sdk.Ads;

/// <summary>Lookup of a slot by format and ad-unit identifier, without allocating.</summary>
internal static class AdSlots
{
    public static T? Find<T>(List<T> slots, AdFormat format, string adUnitId)
        where T : class, IAdSlot
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.Format == format && string.Equals(s.AdUnitId, adUnitId, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }
}
