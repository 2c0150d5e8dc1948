using Woodcutter.Balance;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

/// <summary>
/// The real game, headless from a fresh data folder against the configuration server, played by
/// the automatic player at <see cref="TapsPerSecond"/>, with the moments the balance targets
/// speak of taken down as they happen. Times are play time: from the frame the HUD first waits
/// for the player (after the tutorial).
/// </summary>
internal sealed class BalancePlaythrough : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>The pace of the player the balance is designed for (docs/balance.md).</summary>
    public const float TapsPerSecond = 4f;

    private readonly BootFixture _run;
    private readonly long _playStart;

    public BalancePlaythrough(string configHost, float tapsPerSecond = TapsPerSecond)
    {
        _run = new BootFixture().Boot(configHost, autoplay: true);
        Woodcutter.Game.Dev.Autoplayer.Current!.TapsPerSecond = tapsPerSecond;
        _run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING, 1200, "play waits for the player after the tutorial");
        _playStart = _run.Frame;
    }

    /// <summary>Hits scored when the tree first grew, or 0 before it did.</summary>
    public int FirstTreeGrowthHit { get; private set; }

    /// <summary>Seconds of play until the money first covered the first upgrade's price.</summary>
    public double FirstUpgradeAffordableSeconds { get; private set; } = double.NaN;

    public static ConfigFromJson Config => SystemManager.configFormJson!;

    public double Seconds => (double)(_run.Frame - _playStart) / FramesPerSecond;

    /// <summary>Seconds of play at which house <paramref name="level"/> was reached (0 for the start level).</summary>
    public double HouseLevelSeconds(int level) =>
        Math.Max(0d, (double)(PlayStats.HouseLevelFrame(level) - _playStart) / FramesPerSecond);

    /// <summary>Plays until the house reaches <paramref name="houseLevel"/> or the play time runs out; true when it was reached.</summary>
    public bool PlayUntilHouseLevel(int houseLevel, double maxSeconds) =>
        PlayWhile(() => SaveDataManager.data.currentRoomLevel < houseLevel, maxSeconds) && SaveDataManager.data.currentRoomLevel >= houseLevel;

    /// <summary>Plays for <paramref name="seconds"/> of play time.</summary>
    public void Play(double seconds) => PlayWhile(static () => true, Seconds + seconds);

    public void Dispose() => _run.Dispose();

    private bool PlayWhile(Func<bool> condition, double maxSeconds)
    {
        var firstPrice = Config.Upgrades![0].Coin;
        while (condition() && Seconds < maxSeconds)
        {
            _run.Host.Step();
            if (FirstTreeGrowthHit == 0 && PlayStats.TreeLevelUps > 0)
            {
                FirstTreeGrowthHit = PlayStats.Hits;
            }

            if (double.IsNaN(FirstUpgradeAffordableSeconds) && SaveDataManager.data.currentMoney >= firstPrice)
            {
                FirstUpgradeAffordableSeconds = Seconds;
            }
        }

        return true;
    }
}
