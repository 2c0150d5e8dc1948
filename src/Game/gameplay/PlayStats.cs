using Woodcutter.Game.Save;

using Woodcutter.Balance;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// What play did in this process, counted where it happens: taps that started an attack, hits
/// scored, wood earned and sold, money credited, upgrades bought, tree growths, and the frame at
/// which each house level was reached. The run report's "play" section shows them; the balance
/// checks read them after a run.
/// </summary>
/// <remarks>
/// Q: Why counters of their own instead of reading the save record?<br/>
/// A: The record holds the balance, not the flow: wood sold and money spent leave no trace in it,
/// and a hit at the last tree level changes nothing but a counter that growth resets.
/// </remarks>
public static class PlayStats
{
    // One entry per house level the tables can hold, and the start level.
    private static readonly long[] houseLevelFrames = new long[ConfigDocumentValidator.MaxTableEntries + 1];
    private static int houseLevelsKnown;

    /// <summary>Taps (and tap keys) in the tap area that started an attack.</summary>
    public static int TapsAccepted { get; private set; }

    /// <summary>Attack impacts scored, by taps and by a frenzy.</summary>
    public static int Hits { get; private set; }

    /// <summary>Wood added to the stock by hits.</summary>
    public static int WoodEarned { get; private set; }

    /// <summary>Wood taken off the stock in sold batches.</summary>
    public static int WoodSold { get; private set; }

    /// <summary>Money added to the record (money icons on arrival or settled, coins).</summary>
    public static int MoneyCredited { get; private set; }

    /// <summary>House upgrades bought.</summary>
    public static int UpgradesBought { get; private set; }

    /// <summary>Times the tree grew a level.</summary>
    public static int TreeLevelUps { get; private set; }

    /// <summary>Number of entries of <see cref="HouseLevelFrame"/>: the highest house level known plus one, or 0 before play showed the house.</summary>
    public static int HouseLevelsKnown => houseLevelsKnown;

    /// <summary>
    /// The frame at which house level <paramref name="level"/> was reached; levels the record already
    /// held when play showed the house give the frame of that showing.
    /// </summary>
    public static long HouseLevelFrame(int level) => houseLevelFrames[level];

    /// <summary>A tap in the tap area started an attack.</summary>
    public static void TapAccepted() => TapsAccepted = SaturatingMath.Add(TapsAccepted, 1);

    /// <summary>An attack's impact scored a hit.</summary>
    public static void Hit() => Hits = SaturatingMath.Add(Hits, 1);

    /// <summary>A hit added <paramref name="amount"/> wood.</summary>
    public static void WoodAdded(int amount) => WoodEarned = SaturatingMath.Add(WoodEarned, Math.Max(0, amount));

    /// <summary>A batch of <paramref name="amount"/> wood was sold.</summary>
    public static void BatchSold(int amount) => WoodSold = SaturatingMath.Add(WoodSold, Math.Max(0, amount));

    /// <summary><paramref name="amount"/> money reached the record.</summary>
    public static void Credited(int amount) => MoneyCredited = SaturatingMath.Add(MoneyCredited, Math.Max(0, amount));

    /// <summary>The tree grew a level.</summary>
    public static void TreeGrew() => TreeLevelUps = SaturatingMath.Add(TreeLevelUps, 1);

    /// <summary>Play showed the house at the stored <paramref name="level"/> on <paramref name="frame"/>.</summary>
    public static void HouseShown(int level, long frame) => Reach(level, frame);

    /// <summary>An upgrade was bought and the house reached <paramref name="level"/> on <paramref name="frame"/>.</summary>
    public static void UpgradeBought(int level, long frame)
    {
        UpgradesBought = SaturatingMath.Add(UpgradesBought, 1);
        Reach(level, frame);
    }

    /// <summary>Puts every counter back to 0 (each run in a process starts fresh).</summary>
    internal static void ResetStatics()
    {
        TapsAccepted = 0;
        Hits = 0;
        WoodEarned = 0;
        WoodSold = 0;
        MoneyCredited = 0;
        UpgradesBought = 0;
        TreeLevelUps = 0;
        houseLevelsKnown = 0;
        Array.Clear(houseLevelFrames);
    }

    // Fills every level up to this one that has no frame yet: a level is reached once, the first time.
    private static void Reach(int level, long frame)
    {
        var last = Math.Min(level, houseLevelFrames.Length - 1);
        for (var i = houseLevelsKnown; i <= last; i++)
        {
            houseLevelFrames[i] = frame;
        }

        houseLevelsKnown = Math.Max(houseLevelsKnown, last + 1);
    }
}
