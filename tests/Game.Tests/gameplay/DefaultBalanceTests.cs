using Woodcutter.Balance;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

/// <summary>
/// The shipped balance document against its design targets (docs/balance.md), played by the real
/// game headless with the automatic player tapping 4 times a second. A balance edit, or a change
/// of the rules, that misses a target fails here.
/// </summary>
/// <remarks>
/// Q: Why one shared playthrough?<br/>
/// A: A quarter of an hour of play is 54 000 frames, some tens of seconds of test time; every
///    target up to house level 5 is read off the same run, played once per test run.
/// </remarks>
[Collection(BootCollection.Name)]
public sealed class DefaultBalanceTests(ConfigServerFixture server)
{
    private static readonly Lock Gate = new();
    private static Milestones? milestones;

    [Fact]
    public void Has_the_levels_the_game_is_built_for()
    {
        var config = ConfigDocumentValidator.Validate(ShippedConfig.Text);
        Assert.True(config.IsValid, string.Join("; ", config.Reasons));
        Assert.Equal(5, config.Config.Weapons!.Length);
        Assert.InRange(config.Config.Trees!.Length, 10, 20);

        // The weapon changes at house levels 5, 10, 15 and 20, so the house must go beyond 20.
        Assert.True(config.Config.Upgrades!.Length >= 25, $"{config.Config.Upgrades.Length} house levels");
    }

    [Fact]
    public void First_tree_level_comes_after_about_twenty_hits() => Assert.InRange(Played().FirstTreeGrowthHit, 15, 25);

    [Fact]
    public void First_upgrade_is_affordable_in_about_fifty_seconds()
    {
        // Not instant either: the first purchase should feel earned.
        Assert.InRange(Played().FirstUpgradeAffordableSeconds, 35d, 70d);
    }

    [Fact]
    public void House_level_five_in_about_fifteen_minutes_and_each_level_takes_longer_than_the_one_before()
    {
        var at = Played().HouseLevelSeconds;
        Assert.Equal(6, at.Length);
        Assert.InRange(at[5] / 60d, 12d, 18d);
        for (var level = 2; level <= 5; level++)
        {
            Assert.True(at[level] - at[level - 1] > at[level - 1] - at[level - 2], $"house level {level} came faster than level {level - 1}: {string.Join(", ", at)}");
        }
    }

    [Fact]
    public void A_frenzy_scores_every_attack_and_beats_tapping_by_half_again()
    {
        using var tapping = new BalancePlaythrough(server.BaseUrl);
        var config = BalancePlaythrough.Config;
        tapping.Play(config.BerserkerSeconds);
        var tappingWood = PlayStats.WoodEarned;

        using var frenzy = new BalancePlaythrough(server.BaseUrl);
        GameManager.StartBerserkerMode();
        frenzy.Play(config.BerserkerSeconds + 0.5);
        var attacks = (int)MathF.Ceiling(config.BerserkerSeconds / config.BerserkerSpeed);

        Assert.InRange(PlayStats.Hits, attacks - 1, attacks + 1);
        Assert.True(PlayStats.WoodEarned >= tappingWood * 3 / 2, $"frenzy {PlayStats.WoodEarned} wood, tapping {tappingWood} wood");
    }

    private Milestones Played()
    {
        lock (Gate)
        {
            if (milestones is null)
            {
                using var play = new BalancePlaythrough(server.BaseUrl);
                Assert.True(play.PlayUntilHouseLevel(5, maxSeconds: 25 * 60), "house level 5 not reached in 25 minutes of play");
                milestones = new Milestones(
                    play.FirstTreeGrowthHit,
                    play.FirstUpgradeAffordableSeconds,
                    [.. Enumerable.Range(0, 6).Select(play.HouseLevelSeconds)]);
            }

            return milestones;
        }
    }

    private sealed record Milestones(int FirstTreeGrowthHit, double FirstUpgradeAffordableSeconds, double[] HouseLevelSeconds);
}
