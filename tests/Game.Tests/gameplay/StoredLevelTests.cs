/*
 * Plays records and balance tables whose sizes disagree with each other or with the scene's
 * models. The managers look up the nearest valid table entry or model, while the stored level
 * itself stays as it was until a hit or a purchase raises it.
 */
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

/// <summary>Records whose levels lie beyond the balance tables or the scene's models.</summary>
[Collection(BootCollection.Name)]
public sealed class StoredLevelTests
{
    [Fact]
    public void Levels_past_the_tables_play_with_the_nearest_entry_and_are_kept()
    {
        // Weapon 7 of 5, tree 20 of 5, house -1: power 5, yield 5, price of entry 0.
        using var board = new PlayBoard(record: new SaveData { currentWeaponLevel = 7, currentTreeLevel = 20, currentRoomLevel = -1, currentMoney = 10 });
        UpgradeManager.Init();
        GameManager.Init();
        // The second Init repeats the lookup, yet the single warning expected below shows that it
        // is logged only once.
        GameManager.Init();

        Assert.True(board.Player.axes[4].ActiveSelf);
        Assert.True(board.Tree.trees[4].ActiveSelf);
        Assert.True(board.House.upgrade[0].obj[0].ActiveSelf);
        Assert.Single(board.Logs.Warnings, w => w.Contains("outside the balance tables", StringComparison.Ordinal));

        GameManager.Hit();
        Assert.Equal(5 * 5, board.Data.currentWoods);
        Assert.Equal((7, 20), (board.Data.currentWeaponLevel, board.Data.currentTreeLevel));

        // House level -1 counts as 0: the purchase costs the 10 of entry 0 and leads to level 1,
        // not to 0.
        UpgradeManager.UpGrade();
        Assert.Equal((0, 1), (board.Data.currentMoney, board.Data.currentRoomLevel));
    }

    [Fact]
    public void Tables_longer_than_the_models_show_the_last_model()
    {
        using var board = new PlayBoard(PlayBoard.Config(changeTiming: 1, trees: 9), new SaveData { currentTreeLevel = 6 });

        GameManager.Init();
        Assert.True(board.Tree.trees[4].ActiveSelf);
        GameManager.Hit();

        // With a change timing of 1 a single hit grows the tree from 6 to 7. Both levels are
        // inside the nine-entry table, so there is no warning, and the fifth model stays the
        // visible one.
        Assert.Equal(7, board.Data.currentTreeLevel);
        Assert.Single(board.Tree.trees, t => t.ActiveSelf);
        Assert.Empty(board.Logs.Warnings);
    }

    [Fact]
    public void Tables_shorter_than_the_models_stop_growth_at_their_end()
    {
        // Two entries make level 1 the last, so the hits after the first must not raise it,
        // although more models exist.
        using var board = new PlayBoard(PlayBoard.Config(changeTiming: 1, trees: 2));

        for (var i = 0; i < 5; i++)
        {
            GameManager.Hit();
        }

        Assert.Equal(1, board.Data.currentTreeLevel);
        Assert.True(board.Tree.trees[1].ActiveSelf);
    }
}
