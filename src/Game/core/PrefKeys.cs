namespace Woodcutter.Core;

/// <summary>Every preference key the game stores, in one place.</summary>
internal static class PrefKeys
{
    /// <summary>The last balance document that arrived and was usable.</summary>
    public const string LastGoodConfig = "config.lastGood";
}
