/*
 * Follows money from a sale or a burst until it is credited to the record, and checks that none is
 * lost or paid twice. Most tests run on a PlayBoard, start icons or a sale and step frames up to a
 * chosen moment, then compare the live record with the stored one. Wood and money are added
 * together because the sales here trade one for one, so a record of 500 wood must still add up to
 * 500 after settling. The coin burst is driven by the test itself through Init and Proc.
 */
using System.Numerics;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

[Collection(BootCollection.Name)]
public sealed class MoneyTests
{
    [Fact]
    public void An_icon_spreads_waits_flies_and_credits_on_arrival_only()
    {
        using var board = new PlayBoard();
        var icon = board.Gathering.money[0];
        var counter = board.Gathering.goal!.GetComponent<UiRect>()!.WorldPosition;

        MoneyGatherManager.StartMoneyGather(8);
        Assert.Equal(0f, icon.image!.Color.A);
        Assert.Equal(MoneyGatherController.Status.SPREAD, icon.status);

        // Spread (0.3 s) ends on the first frame past its time: fully visible on the 50 by 30 ellipse.
        board.Until(() => icon.status == MoneyGatherController.Status.WAIT, 25, "the end of the spread");
        Assert.Equal(1f, icon.image.Color.A);
        var offset = icon.rectTrans!.AnchoredPosition;
        // A point on the ellipse satisfies (x/50)² + (y/30)² = 1, whatever direction the icon
        // took; it is compared to three decimals.
        Assert.Equal(1f, (offset.X / 50f * (offset.X / 50f)) + (offset.Y / 30f * (offset.Y / 30f)), 3);
        Assert.Equal(0, board.Data.currentMoney);

        board.Until(() => icon.status == MoneyGatherController.Status.GATHER, 15, "the end of the wait");
        board.Frames(10);
        // The fade follows a cosine: 1 - 0.5 × (1 - 0.707) is about 0.854. One decimal of
        // precision leaves room for a frame more or less.
        Assert.Equal(1f - (0.5f * (1f - MathF.Cos(MathF.PI / 4f))), icon.image.Color.A, 1);
        Assert.Equal(0, board.Data.currentMoney);

        board.Until(() => icon.status == MoneyGatherController.Status.FINISH, 15, "the arrival");
        Assert.Equal(8, board.Data.currentMoney);
        Assert.Equal(0f, icon.image.Color.A);
        Assert.True(Vector3.Distance(counter, icon.rectTrans.WorldPosition) < 0.01f);
        // A second of further frames shows that a finished icon does not pay again.
        board.Frames(60);
        Assert.Equal(8, board.Data.currentMoney);
    }

    [Fact]
    public void An_icon_taken_again_while_busy_credits_what_it_carried_first()
    {
        // With two icons the third call wraps round to the first, still carrying 4. That amount is
        // credited at once, the icon takes 6, and the index moves on to 1. When both land, the
        // total is 4 + 5 + 6 = 15.
        using var board = new PlayBoard(icons: 2);
        MoneyGatherManager.StartMoneyGather(4);
        MoneyGatherManager.StartMoneyGather(5);
        MoneyGatherManager.StartMoneyGather(6);

        Assert.Equal(4, board.Data.currentMoney);
        Assert.Equal(1, board.Gathering.currentIdx);
        board.Frames(60);
        Assert.Equal(15, board.Data.currentMoney);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_or_quitting_mid_sale_settles_every_batch_and_stores_it(bool quit)
    {
        using var board = new PlayBoard(record: new SaveData { currentWoods = 500 });
        Ingame.currentMode = 2;
        GameManager.Sale(true);
        // The test needs a moment with wood pieces and money icons both under way; the next two
        // checks confirm that 100 frames reach it.
        board.Frames(100);
        Assert.Contains(board.Selling.wood, w => !w.isFinished);
        Assert.Contains(board.Gathering.money, m => m.IsBusy);
        // A sum under 500 proves that some value is in flight, in neither field of the record, so
        // the settling has something to recover.
        var before = board.Data.currentWoods + board.Data.currentMoney;
        Assert.True(before < 500);

        if (quit)
        {
            board.Host.Quit();
        }
        else
        {
            board.Host.SetPaused(true);
        }

        // The stored copy and the live record are checked separately, since settling must reach
        // both.
        var stored = board.Stored!;
        Assert.Equal(500, stored.currentWoods + stored.currentMoney);
        Assert.Equal(500, board.Data.currentWoods + board.Data.currentMoney);
        Assert.DoesNotContain(board.Gathering.money, m => m.IsBusy);
        Assert.All(board.Selling.wood, w => Assert.True(w.isFinished));
        Assert.False(board.Game.saling);
    }

    [Fact]
    public void A_save_mid_sale_stores_the_money_still_in_flight_without_crediting_it_twice()
    {
        using var board = new PlayBoard(record: new SaveData { currentWoods = 500 });
        Ingame.currentMode = 2;
        GameManager.Sale(true);
        board.Frames(100);
        Assert.Contains(board.Selling.wood, w => !w.isFinished);
        Assert.Contains(board.Gathering.money, m => m.IsBusy);
        // Saving has to add the value in flight to the stored copy only. The live amount is held
        // here to show that the save leaves it alone, as the icons will still pay it on landing.
        var shownMoney = board.Data.currentMoney;
        Assert.True(board.Data.currentWoods + shownMoney < 500);

        // A periodic save while pieces and coins fly: a process ended now must not lose them.
        SaveDataManager.SaveData();

        var stored = board.Stored!;
        Assert.Equal(500, stored.currentWoods + stored.currentMoney);
        Assert.Equal(shownMoney, board.Data.currentMoney);

        // Once everything has landed, the record and the store agree again.
        GameManager.Sale(false);
        // Selling is switched off first, so these frames only let the pieces and icons already
        // under way land.
        board.Frames(120);
        SaveDataManager.SaveData();
        Assert.Equal(500, board.Data.currentWoods + board.Data.currentMoney);
        Assert.Equal(500, board.Stored!.currentWoods + board.Stored!.currentMoney);
    }

    [Fact]
    public void A_coin_burst_credits_one_unit_per_coin_and_ends_after_the_last_coins_wait()
    {
        using var board = new PlayBoard();
        var canvas = UiFactory.CreateCanvas(board.Host.Scenes.Active, "Coins");
        var burst = canvas.SceneObject.AddComponent<CoinManager>();
        burst.goal = UiFactory.CreateElement(canvas.SceneObject, "Target");
        burst.goal.AnchoredPosition = new Vector2(-300f, 700f);
        burst.coin = [.. Enumerable.Range(0, 5).Select(i =>
            UiFactory.CreateImage(canvas.SceneObject, "Coin" + i, Engine.Rendering.Color4.White).SceneObject.AddComponent<CoinController>())];

        burst.Init();
        Assert.False(burst.finished);
        var credits = new List<int>();
        var frames = 0;
        while (true)
        {
            var money = board.Data.currentMoney;
            // Proc runs before the frame is stepped, so a credit is listed under the number of
            // frames that had passed when it was paid.
            var done = burst.Proc();
            if (board.Data.currentMoney != money)
            {
                credits.Add(frames);
            }

            if (done)
            {
                break;
            }

            board.Frames(1);
            frames++;
            // Stops a burst that never finishes from hanging the test run.
            Assert.True(frames < 300);
        }

        Assert.True(5 == board.Data.currentMoney, $"{frames} frames, status {burst.coin[0].status}, credits at {string.Join(",", credits)}");
        // Five entries mean that the coins paid on five different frames, not several at once.
        Assert.Equal(5, credits.Count);
        Assert.True(burst.finished);

        // The last coin arrives one frame after the one before it, then waits 0.75 s.
        Assert.InRange(frames - credits[^1], 44, 47);
        Assert.Equal(new Vector2(-300f, 700f), burst.coin[4].rectTrans!.AnchoredPosition);
    }
}
