namespace Woodcutter.Game.Core;

/// <summary>
/// The preference keys the game stores besides the save record. The record's own keys ("saveData",
/// "saveDataVersion" and the keys an unreadable record is kept under) are on <see cref="Save.SaveDataManager"/>,
/// beside the code that fixes their format.
/// </summary>
internal static class PrefKeys
{
    /// <summary>The last balance document that arrived and was usable.</summary>
    public const string LastGoodConfig = "config.lastGood";

    /// <summary>
    /// The ETag the server sent with <see cref="LastGoodConfig"/>, exactly as sent (quotes included);
    /// absent when it sent none. Asked with on the next start, so an unchanged document is not downloaded again.
    /// </summary>
    public const string LastGoodConfigETag = "config.lastGoodETag";
}
