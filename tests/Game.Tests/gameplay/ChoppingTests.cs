/*
 * Drives chopping on a PlayBoard, either by calling GameManager.Hit directly, which isolates the
 * arithmetic of wood, hits and tree levels, or by scheduling taps and running frames, which brings
 * in swings, frenzy, idle poses and timed saving. Frame counts assume 60 frames a second. The view
 * and the game manager are static state, so the class shares a collection with the other boot
 * tests, which xUnit does not run in parallel.
 */
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

[Collection(BootCollection.Name)]
public sealed class ChoppingTests
{
    /// <summary>
    /// Damage accumulates, whole units pay Amount each and the remainder carries over. With power
    /// 2.5 the first hit pays 2 and keeps 0.5, so the second reaches 3.0 and pays 3.
    /// </summary>
    public static TheoryData<float, int, int[]> Fractions => new()
    {
        // Power, Amount, wood earned by each of the hits in turn.
        { 0.5f, 3, [0, 3, 0, 3] },
        { 2.5f, 1, [2, 3, 2, 3] },
        { 1f / 3f, 2, [0, 0, 2] },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void Damage_fractions_add_up_across_hits(float power, int amount, int[] woodPerHit)
    {
        // The high threshold keeps the tree from growing, which would drop the fraction and reset
        // the hit count.
        var config = PlayBoard.Config(amount: amount, changeTiming: 1000);
        config.Weapons![0].Power = power;
        using var board = new PlayBoard(config);

        foreach (var expected in woodPerHit)
        {
            var before = board.Data.currentWoods;
            GameManager.Hit();
            Assert.Equal(expected, board.Data.currentWoods - before);
        }

        Assert.Equal(woodPerHit.Length, board.Data.hitCount);
    }

    [Fact]
    public void The_tree_grows_at_its_threshold_and_the_record_is_stored_at_once()
    {
        // From 8 hits, the first makes 9 and pays 1 of 1.5 damage. The second makes 10, pays 2
        // from the accumulated 2.0 and reaches the threshold, giving 3 wood.
        using var board = new PlayBoard(PlayBoard.Config(power: 1.5f, changeTiming: 10), new SaveData { hitCount = 8 });
        GameManager.Init();
        GameManager.Hit();
        Assert.Equal(0.5f, board.Game.floatDamage);

        GameManager.Hit();

        // The growing hit still earns at the old level's yield; the fraction is dropped.
        Assert.Equal(1, board.Data.currentTreeLevel);
        Assert.Equal(0, board.Data.hitCount);
        Assert.Equal(3, board.Data.currentWoods);
        Assert.Equal(0f, board.Game.floatDamage);
        Assert.True(board.Tree.trees[1].ActiveSelf);
        Assert.False(board.Tree.trees[0].ActiveSelf);
        // No frame has run since the hit, so the growth itself must have written the record rather
        // than the timed save.
        Assert.Equal(1, board.Stored!.currentTreeLevel);
    }

    [Fact]
    public void Surplus_hits_grow_one_level_per_hit_and_the_last_level_counts_on()
    {
        // A hit adds one and then takes off at most one threshold: 25 becomes 26 and leaves 16,
        // then 17 leaves 7. At the last of three levels nothing is subtracted, so 20 more hits
        // give 27.
        using var board = new PlayBoard(PlayBoard.Config(changeTiming: 10, trees: 3), new SaveData { hitCount = 25 });

        GameManager.Hit();
        Assert.Equal((1, 16), (board.Data.currentTreeLevel, board.Data.hitCount));
        GameManager.Hit();
        Assert.Equal((2, 7), (board.Data.currentTreeLevel, board.Data.hitCount));
        for (var i = 0; i < 20; i++)
        {
            GameManager.Hit();
        }

        Assert.Equal((2, 27), (board.Data.currentTreeLevel, board.Data.hitCount));
    }

    [Fact]
    public void Counters_stop_at_the_largest_stored_value()
    {
        // Both the damage and its product with the amount exceed an int, and the stock starts only
        // 5 below the limit, so a wrapped sum would show up as a wrong or negative value.
        var config = PlayBoard.Config(amount: int.MaxValue / 2, changeTiming: 10, trees: 1);
        config.Weapons![0].Power = 1e12f;
        using var board = new PlayBoard(config, new SaveData { hitCount = int.MaxValue, currentWoods = int.MaxValue - 5 });

        GameManager.Hit();

        Assert.Equal(int.MaxValue, board.Data.hitCount);
        Assert.Equal(int.MaxValue, board.Data.currentWoods);
    }

    [Fact]
    public void Every_tap_scores_exactly_one_hit_at_twelve_taps_a_second()
    {
        using var board = new PlayBoard(PlayBoard.Config(changeTiming: 100000));
        var first = board.Frame + 1;

        // Every 5 frames: each swing restarts 0.08 s in, before its 0.2 s impact.
        for (var i = 0; i < 60; i++)
        {
            board.TapAt(first + (i * 5));
        }

        // The last tap falls 296 frames in, which leaves 24 frames for its swing to reach the
        // impact.
        board.Frames(320);

        Assert.Equal(60, board.Data.hitCount);
        Assert.Equal(60, board.Data.currentWoods);
        Assert.Equal(60, board.PlayerTriggers.Count(t => t == "Attack"));
        Assert.Equal(60, board.TreeShakes);
    }

    [Fact]
    public void A_swing_left_alone_scores_at_its_impact_only()
    {
        using var board = new PlayBoard();
        board.TapAt(board.Frame + 1);

        // Stops just short of the impact, counting one frame for the tap to be taken; the two
        // frames that follow carry the swing across it.
        board.Frames(1 + (int)(PlayBoard.ImpactSeconds * 60) - 1);
        Assert.Equal(0, board.Data.hitCount);
        board.Frames(2);
        Assert.Equal(1, board.Data.hitCount);
        // A further second shows that one swing cannot score twice.
        board.Frames(60);
        Assert.Equal(1, board.Data.hitCount);
    }

    [Fact]
    public void A_frenzy_attacks_at_its_pace_only_in_the_wood_view_and_ignores_taps()
    {
        using var board = new PlayBoard(PlayBoard.Config(changeTiming: 100000));
        GameManager.StartBerserkerMode();
        Assert.True(board.Game.berserkEffect!.IsEmitting);
        Assert.Equal(20f, GameManager.GetBerserkTime());

        // Ten seconds of wood view, with a tap every half second that must change nothing.
        for (var i = 0; i < 20; i++)
        {
            board.TapAt(board.Frame + 1 + (i * 30));
        }

        // Ten of the frenzy's 20 seconds pass at one attack a second; the 20 taps would raise the
        // trigger count if they were accepted.
        board.Frames(600);
        Assert.Equal(10, board.PlayerTriggers.Count(t => t == "Attack"));

        // The sell view freezes what is left.
        Ingame.currentMode = 2;
        var left = GameManager.GetBerserkTime();
        board.Frames(300);
        Assert.Equal(left, GameManager.GetBerserkTime());
        Assert.Equal(10, board.PlayerTriggers.Count(t => t == "Attack"));

        Ingame.currentMode = 1;
        // The remaining ten seconds need 600 frames; the extra 100 let the frenzy run out and show
        // that no attack follows its end.
        board.Frames(700);
        Assert.Equal(20, board.PlayerTriggers.Count(t => t == "Attack"));
        Assert.Equal(20, board.Data.hitCount);
        Assert.True(GameManager.GetBerserkTime() <= 0f);
        Assert.False(board.Game.berserkEffect.IsEmitting);
    }

    [Fact]
    public void A_fast_frenzy_scores_every_attack()
    {
        var config = PlayBoard.Config(changeTiming: 100000);
        // The speed is the interval between attacks in seconds, so 5 / 0.125 gives 40. That
        // interval is shorter than the time to impact, so each swing is cut off by the next and
        // its hit must still count.
        config.BerserkerSpeed = 0.125f;
        config.BerserkerSeconds = 5f;
        using var board = new PlayBoard(config);
        GameManager.StartBerserkerMode();

        board.Frames(400);

        Assert.Equal(40, board.Data.hitCount);
    }

    [Fact]
    public void Idle_poses_come_after_thirty_and_sixty_seconds_of_wood_view_only()
    {
        using var board = new PlayBoard();

        // Time in another view does not count.
        Ingame.currentMode = 0;
        board.Frames(40 * 60);
        Ingame.currentMode = 1;
        // Had the 40 seconds in the other view counted, the total of 71 would have brought on the
        // second pose as well.
        board.Frames(31 * 60);
        Assert.Equal(["Idle1"], board.PlayerTriggers);
        board.Frames(30 * 60);
        Assert.Equal(["Idle1", "Sit"], board.PlayerTriggers);
        board.Frames(120 * 60);
        Assert.Equal(["Idle1", "Sit"], board.PlayerTriggers);

        // A tap restarts the idle sequence, so the next pose after 31 seconds is the first one
        // again.
        board.TapAt(board.Frame + 1);
        board.Frames(31 * 60);
        Assert.Equal(["Idle1", "Sit", "Attack", "Idle1"], board.PlayerTriggers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void The_record_is_stored_within_three_seconds_of_a_change_in_every_view(int view)
    {
        using var board = new PlayBoard();
        Ingame.currentMode = view;
        board.Data.AddMoney(7);

        // Three seconds of frames, with two to spare for the save to land.
        board.Frames(3 * 60 + 2);

        Assert.Equal(7, board.Stored?.currentMoney);
    }

    [Fact]
    public void Continuous_chopping_is_stored_every_few_seconds_and_three_seconds_after_the_last_hit()
    {
        using var board = new PlayBoard(PlayBoard.Config(changeTiming: 100000));
        var first = board.Frame + 1;
        // Taps come six a second, so three seconds hold 18 hits; the allowed lag of 20 leaves a
        // margin of two.
        for (var i = 0; i < 60; i++)
        {
            board.TapAt(first + (i * 10));
        }

        // While chopping, what is stored is never more than three seconds behind.
        for (var frame = 0; frame < 600; frame++)
        {
            board.Frames(1);
            // The first save can take 180 frames, so earlier frames are skipped, when there may be
            // no stored record to read.
            if (frame > 200)
            {
                Assert.True(board.Stored!.hitCount >= board.Data.hitCount - 20, $"frame {frame}: stored {board.Stored.hitCount}, now {board.Data.hitCount}");
            }
        }

        board.Frames(3 * 60 + 2);
        Assert.Equal(60, board.Stored!.hitCount);
    }
}
