/*
 * Drives wood selling on a PlayBoard, from the held sell button to the money icons. GameManager
 * turns a hold into batches that leave the stock, WoodSellingManager throws a wood piece for a
 * batch, and a landed or force-finished piece hands its amount to money gathering. The game keeps
 * this state in statics such as Ingame.currentMode, so the class joins the boot collection, whose
 * tests xUnit does not run in parallel. Tests that hold the button first set mode 2, the view in
 * which the sale runs, and then advance the board frame by frame.
 */
using System.Numerics;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

[Collection(BootCollection.Name)]
public sealed class SellingTests
{
    [Fact]
    public void Batches_double_every_second_and_stop_at_the_largest_value()
    {
        // The batch is two to the power of the whole seconds held: 2.5 s counts as 2 and gives 4,
        // and 30.2 s gives 1 << 30. From 31 s on the next power no longer fits an int, so the
        // result stays at int.MaxValue.
        Assert.Equal(
            [1, 1, 2, 4, 8, 1 << 30, int.MaxValue, int.MaxValue],
            new[] { 0f, 0.99f, 1f, 2.5f, 3f, 30.2f, 31f, 1000f }.Select(GameManager.Batch));
    }

    [Fact]
    public void A_hold_sells_every_third_frame_within_the_stock()
    {
        using var board = new PlayBoard(record: new SaveData { currentWoods = 5 });
        Ingame.currentMode = 2;
        // The hold lasts 180 frames, but five batches of one empty the stock at frame 12, so the
        // rest of the hold must sell nothing.
        var sold = Hold(board, seconds: 3f);

        Assert.Equal([(0, 1), (3, 1), (6, 1), (9, 1), (12, 1)], sold);
        Assert.Equal(0, board.Data.currentWoods);

        // The empty stock ended the sale: wood that arrives later is not sold by a stale hold.
        board.Data.currentWoods = 10;
        board.Frames(30);
        Assert.Equal(10, board.Data.currentWoods);
    }

    [Fact]
    public void Batches_grow_with_the_hold_and_a_release_starts_again_from_one_keeping_the_phase()
    {
        using var board = new PlayBoard(record: new SaveData { currentWoods = 1000 });
        Ingame.currentMode = 2;

        var sold = Hold(board, seconds: 2.5f);

        // 150 frames, a batch every third: about 20 of 1, 20 of 2, then 4 from the two-second mark
        // (the frame on a whole second goes either way with the summed frame times).
        Assert.Equal(50, sold.Count);
        // Comparing the amounts with their sorted copy proves that a batch is never smaller than
        // the one before it.
        Assert.Equal(sold.Select(s => s.Amount).Order(), sold.Select(s => s.Amount));
        var sizes = sold.GroupBy(s => s.Amount).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal([1, 2, 4], sizes.Keys);
        Assert.InRange(sizes[1], 20, 21);
        Assert.InRange(sizes[2], 19, 21);
        Assert.Equal(1000 - sold.Sum(s => s.Amount), board.Data.currentWoods);

        // 150 frames leave the cadence on phase 0 again; one more frame shifts it by one.
        board.Frames(1);
        // Six frames are two turns of the three-frame cadence. The first batch may therefore come
        // on frame 0, 1 or 2, depending on the phase, but its amount must be back to 1.
        var again = Hold(board, seconds: 0.1f);
        Assert.Equal(1, again[0].Amount);
        Assert.InRange(again[0].Frame, 0, 2);
    }

    public static TheoryData<string> WaysToLetGo => ["released", "view switch", "popup", "app paused"];

    [Theory]
    [MemberData(nameof(WaysToLetGo))]
    public void A_sale_ends_however_the_player_lets_go(string how)
    {
        using var board = new PlayBoard(record: new SaveData { currentWoods = 1000 });
        Ingame.currentMode = 2;
        GameManager.Sale(true);
        board.Frames(30);
        var left = board.Data.currentWoods;
        // Without this check a sale that never started would also leave the stock unchanged, and
        // the test would pass for nothing.
        Assert.True(left < 1000);

        switch (how)
        {
            case "released":
                GameManager.Sale(false);
                break;
            case "view switch":
                // One frame in another view has to end the sale for good, since going back to mode
                // 2 must not resume it.
                Ingame.currentMode = 1;
                board.Frames(1);
                Ingame.currentMode = 2;
                break;
            case "popup":
                board.Playing = false;
                board.Frames(5);
                board.Playing = true;
                break;
            case "app paused":
                board.Host.SetPaused(true);
                board.Frames(1);
                board.Host.SetPaused(false);
                break;
        }

        // By now the view, the popup or the pause is back to normal, so a sale that was merely
        // suspended would sell again within these 120 frames.
        board.Frames(120);
        Assert.Equal(left, board.Data.currentWoods);
        Assert.False(board.Game.saling);
    }

    [Fact]
    public void A_piece_flies_in_an_arc_shrinks_and_hands_its_batch_to_money_gathering_on_landing()
    {
        using var board = new PlayBoard();
        var piece = board.Selling.wood[0];
        var start = board.Selling.start!.Transform.Position;
        var goal = board.Selling.goal!.Transform.Position;

        WoodSellingManager.Sale(8);
        Assert.False(piece.isFinished);
        Assert.True(piece.SceneObject.ActiveSelf);
        Assert.Equal(1, board.Selling.currentWoodIdx);

        // Fifteen frames of 1/60 s bring the timer to 0.25 s, which is half of the flight. The
        // piece is then midway between start and goal, raised by the full arc height of 1, and its
        // scale of 4.5 is still on the way down to 3.
        board.Frames(15);
        Assert.Equal(0.25f, piece.timer, 4);
        var t = 0.5f;
        var mid = start + ((goal - start) * t) + new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(mid, piece.Transform.Position) < 0.001f, $"{piece.Transform.Position} is not {mid}");
        Assert.Equal(4.5f, piece.Transform.LocalScale.X, 3);
        Assert.Equal(0, board.Gathering.currentIdx);

        // About 15 frames of flight remain; the limit of 20 leaves room for rounding in the summed
        // frame times.
        board.Until(() => piece.isFinished, 20, "the landing");
        Assert.Equal(goal, piece.Transform.Position);
        Assert.Equal(3f, piece.Transform.LocalScale.X);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(8, board.Gathering.money[0].amount);
        Assert.Equal(MoneyGatherController.Status.SPREAD, board.Gathering.money[0].status);
        // A short burst may already have stopped emitting while its particles live on, so either
        // state proves that the effect was played.
        Assert.True(board.Selling.effect[0].IsEmitting || board.Selling.effect[0].IsAlive());
        Assert.Equal(1, board.Selling.currentEffectIdx);
    }

    [Fact]
    public void A_piece_taken_again_while_it_flies_still_hands_its_batch_on()
    {
        // With three pieces the index is back at 0 after three sales, so the fourth sale has to
        // take piece 0 in mid-flight.
        using var board = new PlayBoard(pieces: 3);

        WoodSellingManager.Sale(5);
        WoodSellingManager.Sale(6);
        WoodSellingManager.Sale(7);
        Assert.Equal(0, board.Selling.currentWoodIdx);
        WoodSellingManager.Sale(9);

        // Piece 0 gave its 5 to a money icon before it was thrown again with 9.
        Assert.Equal(5, board.Gathering.money[0].amount);
        Assert.Equal(9, board.Selling.wood[0].amount);
        board.Frames(120);
        // One wood brings one money, so the total is 27. A batch lost when its piece was reused
        // would show here as 5 missing.
        Assert.Equal(5 + 6 + 7 + 9, board.Data.currentMoney);
    }

    [Fact]
    public void Clean_up_hands_every_flying_batch_on_once_without_landing_effects()
    {
        using var board = new PlayBoard();
        WoodSellingManager.Sale(2);
        WoodSellingManager.Sale(3);

        WoodSellingManager.CleanUp();
        // The second call finds the pieces finished and must not hand 2 and 3 on again.
        WoodSellingManager.CleanUp();

        Assert.Equal([2, 3], board.Gathering.money.Where(m => m.IsBusy).Select(m => m.amount));
        Assert.All(board.Selling.effect, e => Assert.False(e.IsEmitting));
        Assert.All(board.Selling.wood, w => Assert.True(w.isFinished));

        // An idle piece hands nothing on.
        board.Selling.wood[5].ForceFinish();
        Assert.Equal(2, board.Gathering.money.Count(m => m.IsBusy));
    }

    [Fact]
    public void Landing_effects_and_pieces_are_taken_in_rotation()
    {
        using var board = new PlayBoard(pieces: 12, effects: 4);
        for (var i = 0; i < 13; i++)
        {
            WoodSellingManager.Sale(1);
        }

        // No frame runs between the sales, so the thirteenth reuses piece 0 and leaves the index
        // at 13 mod 12 = 1. The five effects below end at 5 mod 4 = 1 in the same way.
        Assert.Equal(1, board.Selling.currentWoodIdx);
        for (var i = 0; i < 5; i++)
        {
            WoodSellingManager.PlaySaleEffect();
        }

        Assert.Equal(1, board.Selling.currentEffectIdx);
    }

    /// <summary>Holds the sell button for <paramref name="seconds"/>, then releases; returns (frame of the hold, amount) of each batch.</summary>
    private static List<(int Frame, int Amount)> Hold(PlayBoard board, float seconds)
    {
        var sold = new List<(int, int)>();
        GameManager.Sale(true);
        // Rounding before the cast keeps a product just below a whole number from losing a frame.
        var frames = (int)MathF.Round(seconds * 60f);
        for (var frame = 0; frame < frames; frame++)
        {
            // A batch is seen only as a drop in the stock across one frame, so nothing else may
            // change the wood during the hold.
            var before = board.Data.currentWoods;
            board.Frames(1);
            if (board.Data.currentWoods != before)
            {
                sold.Add((frame, before - board.Data.currentWoods));
            }
        }

        GameManager.Sale(false);
        return sold;
    }
}
