using System.Text.Json;
using Woodcutter.Balance;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Serialization;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Dev;

[Collection(BootCollection.Name)]
public sealed class AutoplayTests(ConfigServerFixture server)
{
    // Long enough for the tutorial, the first tree growth, a sale, the coins and the first upgrade.
    private const int Frames = 3300;

    [Fact]
    public void A_fresh_player_passes_the_tutorial_chops_sells_and_buys_and_the_same_seed_replays_the_same_run()
    {
        var (first, firstStored) = PlayFresh();
        var (second, secondStored) = PlayFresh();

        var play = first.GetProperty("play");
        Assert.Equal("PLAY", first.GetProperty("status").GetString());
        Assert.True(SaveDataManager.data.completeTutorlal);
        Assert.True(play.GetProperty("treeLevelUps").GetInt32() >= 2);
        Assert.True(play.GetProperty("upgradesBought").GetInt32() >= 1);

        // Every accepted tap scored its hit (at most the last swing is still before its impact).
        var taps = play.GetProperty("tapsAccepted").GetInt32();
        Assert.InRange(taps - play.GetProperty("hits").GetInt32(), 0, 1);

        // The flow adds up to the record: wood in stock is what was earned less what was sold;
        // money is what was credited less what the upgrades cost.
        var save = first.GetProperty("save");
        var config = SystemManager.configFormJson!;
        var spent = config.Upgrades!.Take(save.GetProperty("currentRoomLevel").GetInt32()).Sum(u => u.Coin);
        Assert.Equal(play.GetProperty("woodEarned").GetInt32() - play.GetProperty("woodSold").GetInt32(), save.GetProperty("currentWoods").GetInt32());
        Assert.Equal(play.GetProperty("moneyCredited").GetInt32() - spent, save.GetProperty("currentMoney").GetInt32());

        // One frame per house level from 0 (when play began) to the level reached, in order.
        var levels = play.GetProperty("houseLevelFrames").EnumerateArray().Select(e => e.GetInt64()).ToArray();
        Assert.Equal(save.GetProperty("currentRoomLevel").GetInt32() + 1, levels.Length);
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.First < p.Second), string.Join(", ", levels));

        // Closing the run stores what the report shows; a second run from scratch plays the same.
        Assert.Equal(save.GetRawText(), firstStored);
        Assert.Equal(play.GetRawText(), second.GetProperty("play").GetRawText());
        Assert.Equal(firstStored, secondStored);
    }

    [Fact]
    public void Six_hundred_space_presses_at_ten_a_second_score_six_hundred_hits_and_store_their_wood()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        var script = ((HeadlessBackend)run.Host.Backend).Script;

        // Enter twice a second for six seconds turns every tutorial page as it comes; then Space at 10 a second.
        for (var i = 0; i < 12; i++)
        {
            script.Press(120 + (i * 30), Key.Enter);
        }

        const long firstSpace = 600;
        for (var i = 0; i < 600; i++)
        {
            script.Press(firstSpace + (i * 6), Key.Space);
        }

        run.Host.RunFrames((int)firstSpace + 3600 + 60);
        Assert.Equal(Ingame.Status.PLAYING, Ingame.CurrentStatus);
        Assert.Equal(600, PlayStats.TapsAccepted);
        Assert.Equal(600, PlayStats.Hits);

        GameManager.SettleAndSave();
        var stored = PublicFieldJson.Deserialize<SaveData>(EncryptionManager.DecryptData(run.Prefs.GetString(SaveDataManager.SaveDataKey, ""), 0));
        var (wood, treeLevel, hitCount) = WoodOfHits(SystemManager.configFormJson!, 600);
        Assert.Equal(wood, stored.currentWoods);
        Assert.Equal((treeLevel, hitCount), (stored.currentTreeLevel, stored.hitCount));
    }

    [Fact]
    public void Counters_stop_at_the_largest_value_and_levels_held_at_the_start_show_the_frame_of_the_start()
    {
        GameStatics.ResetAll();
        PlayStats.Credited(int.MaxValue);
        PlayStats.Credited(5);
        PlayStats.Credited(-3);
        PlayStats.HouseShown(2, 100);
        PlayStats.UpgradeBought(3, 450);
        PlayStats.UpgradeBought(3, 900); // a level is reached once

        Assert.Equal(int.MaxValue, PlayStats.MoneyCredited);
        Assert.Equal(2, PlayStats.UpgradesBought);
        Assert.Equal([100L, 100L, 100L, 450L], Enumerable.Range(0, PlayStats.HouseLevelsKnown).Select(PlayStats.HouseLevelFrame));

        GameStatics.ResetAll();
        Assert.Equal((0, 0), (PlayStats.MoneyCredited, PlayStats.HouseLevelsKnown));
    }

    /// <summary>Wood, tree level and hit count after <paramref name="hits"/> hits of a fresh record, from the document's numbers.</summary>
    private static (int Wood, int TreeLevel, int HitCount) WoodOfHits(ConfigFromJson config, int hits)
    {
        var power = config.Weapons![0].Power;
        var trees = config.Trees!;
        float damage = 0f;
        int wood = 0, level = 0, count = 0;
        for (var i = 0; i < hits; i++)
        {
            damage += power;
            var whole = (int)MathF.Floor(damage);
            wood += whole * trees[level].Amount;
            damage -= whole;
            count++;
            if (level + 1 < trees.Length && count >= trees[level + 1].ChangeTiming)
            {
                level++;
                count -= trees[level].ChangeTiming;
                damage = 0f;
            }
        }

        return (wood, level, count);
    }

    private (JsonElement Report, string Stored) PlayFresh()
    {
        using var run = new BootFixture().Boot(server.BaseUrl, autoplay: true);
        run.Host.RunFrames(Frames);

        // The end of a run is a close: what is in flight is settled and stored.
        GameManager.SettleAndSave();
        var report = run.Report();
        Assert.Equal(PlayStats.Hits, report.GetProperty("play").GetProperty("hits").GetInt32());
        var stored = EncryptionManager.DecryptData(run.Prefs.GetString(SaveDataManager.SaveDataKey, ""), 0);
        return (report, stored);
    }
}
