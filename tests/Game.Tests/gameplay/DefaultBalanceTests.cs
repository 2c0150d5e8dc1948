using Woodcutter.Gameplay;

namespace Woodcutter.Tests.Gameplay;

/// <summary>
/// The shipped balance document against its design targets (docs/balance.md), played by a model
/// player tapping 4 times a second. A balance edit that misses a target fails here.
/// </summary>
public sealed class DefaultBalanceTests
{
    private static readonly ConfigFromJson Config = LoadShipped();

    [Fact]
    public void HasTheLevelsTheGameIsBuiltFor()
    {
        Assert.Equal(5, Config.Weapons!.Length);
        Assert.InRange(Config.Trees!.Length, 10, 20);

        // The weapon changes at house levels 5, 10, 15 and 20, so the house must go beyond 20.
        Assert.True(Config.Upgrades!.Length >= 25, $"{Config.Upgrades.Length} house levels");
    }

    [Fact]
    public void FirstTreeLevelComesAfterAboutTwentyHits()
    {
        var play = new BalancePlaythrough(Config);
        play.PlayUntilHouseLevel(1, maxSeconds: 300);

        Assert.InRange(play.FirstTreeGrowthHit, 15, 25);
    }

    [Fact]
    public void FirstUpgradeIsAffordableWithinAboutAMinute()
    {
        var play = new BalancePlaythrough(Config);
        Assert.True(play.PlayUntilHouseLevel(1, maxSeconds: 300));

        // Not instant either: the first purchase should feel earned.
        Assert.InRange(play.FirstUpgradeAffordableSeconds, 30d, 75d);
    }

    [Fact]
    public void HouseLevelFiveWithinAboutFifteenMinutes()
    {
        var play = new BalancePlaythrough(Config);
        Assert.True(play.PlayUntilHouseLevel(5, maxSeconds: 3600));

        Assert.InRange(play.HouseLevelSeconds[5] / 60d, 12d, 18d);
    }

    [Fact]
    public void WholeHouseCanBeBuiltAndEachLevelTakesLongerThanTheFirst()
    {
        var play = new BalancePlaythrough(Config);
        int top = Config.Upgrades!.Length;
        Assert.True(play.PlayUntilHouseLevel(top, maxSeconds: 6 * 3600), $"house level {top} not reached in 6 hours");

        List<double> at = play.HouseLevelSeconds;
        double first = at[1] - at[0];
        for (int level = 2; level <= top; level++)
        {
            Assert.True(at[level] - at[level - 1] > first, $"house level {level} came faster than the first");
        }
    }

    [Fact]
    public void FrenzyBeatsTapping()
    {
        int frenzy = BalancePlaythrough.WoodFromFrenzy(Config);
        int tapping = BalancePlaythrough.WoodFromTapping(Config, Config.BerserkerSeconds);

        Assert.True(frenzy >= tapping * 3 / 2, $"frenzy {frenzy} wood, tapping {tapping} wood");
    }

    private static ConfigFromJson LoadShipped()
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "config_def0.1.0.json"));
        ConfigValidationResult result = ConfigDocumentValidator.Validate(text);
        Assert.True(result.IsValid, string.Join("; ", result.Reasons));
        return result.Config;
    }
}
