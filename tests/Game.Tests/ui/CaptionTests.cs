/*
 * Checks the caption table and the texts of the upgrade control. One test goes through the caption
 * ids and compares the English and Japanese rows. The others put levels through the same captions,
 * house pieces and axe rule that the control draws on, with NextInEnglish building the line about
 * the next piece.
 */
using Woodcutter.Game.Scenes.Models;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

public sealed class CaptionTests
{
    // With the shipped table of 25 upgrades: level, then what the control says by it.
    public static TheoryData<int, string, string, bool> Levels => new()
    {
        { 0, "Lv 0 / 25", "Next: Fence", false },
        { 1, "Lv 1 / 25", "Next: Windows", false },
        { 3, "Lv 3 / 25", "Next: Chimney", false },
        { 4, "Lv 4 / 25", "Next: Porch", true },
        { 9, "Lv 9 / 25", "Next: Tool shed", true },
        { 15, "Lv 15 / 25", "Next: Windmill", false },
        { 19, "Lv 19 / 25", "Next: Beehives", true },
        { 20, "Lv 20 / 25", "Next: Stone wall", false },
        { 24, "Lv 24 / 25", "Next: Golden roof", false },
        { 25, "Lv 25 / 25", "House complete!", false },
        { 30, "Lv 25 / 25", "House complete!", false },
    };

    [Fact]
    public void Every_caption_has_one_row_with_an_english_and_a_japanese_text()
    {
        foreach (var id in Enum.GetValues<CaptionId>())
        {
            var rows = CaptionTable.Rows.Where(r => r.Id == id).ToList();
            Assert.True(rows.Count == 1, $"{id} has {rows.Count} rows");
            Assert.False(string.IsNullOrWhiteSpace(rows[0].En), $"{id} has no English text");
            Assert.False(string.IsNullOrWhiteSpace(rows[0].Ja), $"{id} has no Japanese text");
            // Both languages are formatted with the same arguments, so a placeholder found in one
            // text only would lose a value in the other.
            Assert.Equal(rows[0].En.Contains("{1}", StringComparison.Ordinal), rows[0].Ja.Contains("{1}", StringComparison.Ordinal));
            Assert.Equal(rows[0].En.Contains("{0}", StringComparison.Ordinal), rows[0].Ja.Contains("{0}", StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_upgrade_control_says_the_level_and_what_the_next_one_adds(int level, string shown, string next, bool newAxe)
    {
        const int top = 25;
        // The test caps the level itself, which is why level 30 reads as 25 of 25.
        Assert.Equal(shown, string.Format(System.Globalization.CultureInfo.InvariantCulture, Captions.Get(CaptionId.HudLevel, false), Math.Min(level, top), top));
        Assert.Equal(next, NextInEnglish(level, top));
        Assert.Equal(newAxe, UpgradeTexts.NextBringsNewAxe(level, top));
    }

    [Fact]
    public void With_fewer_levels_than_pieces_every_level_still_adds_a_named_piece()
    {
        for (var level = 1; level <= 6; level++)
        {
            // The second argument counts the levels including the unimproved house at 0, so 7
            // stands for six upgrades.
            Assert.InRange(HouseModel.FirstPieceAddedAt(level, 7), 0, UpgradeTexts.Pieces.Length - 1);
        }

        // A level that adds no named piece gives -1, which must not be used as an index into
        // Pieces.
        Assert.Equal(-1, HouseModel.FirstPieceAddedAt(27, 30));
    }

    /// <summary>
    /// Builds the English line for the next upgrade. The top level returns first, as no next piece
    /// exists there. Otherwise both numbers go up by one: level 3 of 25 asks for what level 4 of 26
    /// adds, the chimney.
    /// </summary>
    private static string NextInEnglish(int level, int top)
    {
        if (level >= top)
        {
            return Captions.Get(CaptionId.HudHouseComplete, false);
        }

        var piece = HouseModel.FirstPieceAddedAt(level + 1, top + 1);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Captions.Get(CaptionId.HudNext, false), Captions.Get(UpgradeTexts.Pieces[piece], false));
    }
}
