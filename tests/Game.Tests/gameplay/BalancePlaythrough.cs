using Woodcutter.Gameplay;

namespace Woodcutter.Tests.Gameplay;

/// <summary>
/// A frame-by-frame model of how money and wood flow through play, for checking a balance
/// document against its design targets. It follows the rules of the gameplay loop (hit scoring,
/// tree growth, the doubling sale cadence, the delayed crediting of money, the weapon following the
/// house) and a plausible player who taps steadily and upgrades as soon as it can.
/// </summary>
/// <remarks>
/// Q: Why a model and not the real game?
/// A: The targets are about the numbers, and an hour of play must run in milliseconds. The model
///    keeps the rules that move money and wood; presentation (animations, effects, sounds) only
///    adds the delays written down here.
/// </remarks>
internal sealed class BalancePlaythrough
{
    public const int FramesPerSecond = 60;
    private const float FrameSeconds = 1f / FramesPerSecond;

    // A view change flies the camera for 1 s (it ends on the first frame after the time is up),
    // plus the in-game mode's two state changes around the flight.
    private const int ViewChangeFrames = FramesPerSecond + 3;

    // A sold batch flies 0.5 s to the selling spot, then its money icon spreads 0.3 s, waits 0.2 s
    // and gathers 0.3 s; each phase ends on the frame after its time is up.
    private const int CreditDelayFrames = 31 + 19 + 13 + 19;

    private readonly ConfigFromJson _config;
    private readonly int _framesPerTap;
    private readonly int _reactionFrames;
    private readonly Queue<(long Frame, int Amount)> _pendingCredits = new();

    // The save record's progress.
    private int _currentMoney;
    private int _currentWoods;
    private int _currentWeaponLevel;
    private int _currentTreeLevel;
    private int _currentRoomLevel;
    private int _hitCount;

    // The gameplay loop's own state.
    private float _floatDamage;
    private int _saleInterval;
    private float _sellTimer;

    private long _frame;
    private int _hits;

    public BalancePlaythrough(ConfigFromJson config, float tapsPerSecond = 4f, float reactionSeconds = 0.25f)
    {
        _config = config;
        _framesPerTap = (int)MathF.Round(FramesPerSecond / tapsPerSecond);
        _reactionFrames = (int)MathF.Round(reactionSeconds * FramesPerSecond);
    }

    /// <summary>Hit number on which the tree first grew, or 0 if it never did.</summary>
    public int FirstTreeGrowthHit { get; private set; }

    /// <summary>Seconds of play until the money first covered the first upgrade's price.</summary>
    public double FirstUpgradeAffordableSeconds { get; private set; } = double.NaN;

    /// <summary>Seconds of play at which each house level was reached; entry 0 is the start.</summary>
    public List<double> HouseLevelSeconds { get; } = [0d];

    /// <summary>Plays until the house reaches <paramref name="houseLevel"/> or the time runs out.</summary>
    /// <returns>True when the level was reached.</returns>
    public bool PlayUntilHouseLevel(int houseLevel, double maxSeconds)
    {
        long lastFrame = (long)(maxSeconds * FramesPerSecond);
        UpgradeLevel[] upgrades = _config.Upgrades!;
        while (_currentRoomLevel < houseLevel && _frame < lastFrame)
        {
            if (_currentRoomLevel >= upgrades.Length)
            {
                return false;
            }

            int price = upgrades[_currentRoomLevel].Coin;

            // Wood view: tap until the wood and money in hand pay for the next upgrade.
            while (_currentMoney + (long)_currentWoods < price && _frame < lastFrame)
            {
                if (_frame % _framesPerTap == 0)
                {
                    Hit();
                }

                Step();
            }

            // Sell view: hold the button until the stock is gone.
            Wait(_reactionFrames + ViewChangeFrames);
            while (_currentWoods > 0)
            {
                SellStep();
                Step();
            }

            _sellTimer = 0f;

            // House view: buy as soon as the money has arrived, and again while it covers the next.
            Wait(_reactionFrames + ViewChangeFrames);
            while (_currentMoney < price && _pendingCredits.Count > 0)
            {
                Step();
            }

            while (_currentRoomLevel < upgrades.Length && _currentMoney >= upgrades[_currentRoomLevel].Coin && _currentRoomLevel < houseLevel)
            {
                Wait(_reactionFrames);
                Upgrade();
            }

            Wait(_reactionFrames + ViewChangeFrames);
        }

        return _currentRoomLevel >= houseLevel;
    }

    /// <summary>Wood earned by a fresh player in <paramref name="seconds"/> of tapping.</summary>
    public static int WoodFromTapping(ConfigFromJson config, float seconds, float tapsPerSecond = 4f)
    {
        var play = new BalancePlaythrough(config, tapsPerSecond);
        int frames = (int)(seconds * FramesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            if (i % play._framesPerTap == 0)
            {
                play.Hit();
            }
        }

        return play._currentWoods;
    }

    /// <summary>Wood earned by a fresh player's frenzy, attacking by itself for the frenzy's length.</summary>
    public static int WoodFromFrenzy(ConfigFromJson config)
    {
        var play = new BalancePlaythrough(config);
        float berserkTimer = config.BerserkerSeconds;
        float autoHitTimer = 0f;
        while (berserkTimer > 0f)
        {
            if (autoHitTimer <= 0f)
            {
                play.Hit();
                autoHitTimer += config.BerserkerSpeed;
            }

            autoHitTimer -= FrameSeconds;
            berserkTimer -= FrameSeconds;
        }

        return play._currentWoods;
    }

    private void Hit()
    {
        _hits++;
        _floatDamage += _config.Weapons![_currentWeaponLevel].Power;
        int units = (int)MathF.Floor(_floatDamage);
        if (units >= 1)
        {
            _currentWoods += units * _config.Trees![_currentTreeLevel].Amount;
            _floatDamage -= units;
        }

        _hitCount++;
        int next = _currentTreeLevel + 1;
        TreeLevel[] trees = _config.Trees!;
        if (next < trees.Length && _hitCount >= trees[next].ChangeTiming)
        {
            _currentTreeLevel = next;
            _hitCount -= trees[next].ChangeTiming;
            _floatDamage = 0f;
            if (FirstTreeGrowthHit == 0)
            {
                FirstTreeGrowthHit = _hits;
            }
        }
    }

    private void SellStep()
    {
        if (_saleInterval == 0)
        {
            int whole = (int)MathF.Floor(_sellTimer);
            int batch = whole >= 31 ? int.MaxValue : 1 << whole;
            batch = Math.Min(batch, _currentWoods);
            if (batch >= 1)
            {
                _currentWoods -= batch;
                _pendingCredits.Enqueue((_frame + CreditDelayFrames, batch));
            }
        }

        _saleInterval = (_saleInterval + 1) % 3;
        _sellTimer += FrameSeconds;
    }

    private void Upgrade()
    {
        _currentMoney -= _config.Upgrades![_currentRoomLevel].Coin;
        _currentRoomLevel++;
        _currentWeaponLevel = _currentRoomLevel switch
        {
            < 5 => 0,
            < 10 => 1,
            < 15 => 2,
            < 20 => 3,
            _ => 4,
        };
        HouseLevelSeconds.Add(Seconds);
    }

    private void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    // Ends a frame: money icons that reach the counter credit their batch.
    private void Step()
    {
        _frame++;
        while (_pendingCredits.Count > 0 && _pendingCredits.Peek().Frame <= _frame)
        {
            _currentMoney += _pendingCredits.Dequeue().Amount;
        }

        if (double.IsNaN(FirstUpgradeAffordableSeconds) && _config.Upgrades is { Length: > 0 } upgrades && _currentMoney >= upgrades[0].Coin)
        {
            FirstUpgradeAffordableSeconds = Seconds;
        }
    }

    private double Seconds => (double)_frame / FramesPerSecond;
}
