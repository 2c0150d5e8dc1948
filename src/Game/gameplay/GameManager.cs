using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Core;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// The rules of play: the step of the current view every frame of play, the scoring of each hit,
/// the frenzy, the sale cadence, and the saves that keep the stored record close to what the
/// player sees.
/// </summary>
/// <remarks>
/// Q: Why does a sale end when the step is not run for a frame?
/// A: The sell button's release can be lost: the button hidden by a view switch, a popup or a
///    camera flight in between. A sale that outlived it would sell the whole stock on the next
///    visit to the sell view, so the hold counts only while the sell step runs frame after frame.
/// Q: Why a second save timer beside the wood view's?
/// A: Money arrives after a sale, purchases and flights happen in other views, and a popup can be
///    open meanwhile; whatever changed is stored within three seconds wherever the player is.
/// </remarks>
public sealed class GameManager : Component
{
    /// <summary>Seconds after a change of the record within which it is stored.</summary>
    public const float SaveDelay = 3f;

    private static GameManager? Instance;

    /// <summary>The woodcutter (scene-set).</summary>
    public Player? player;

    /// <summary>The tree (scene-set).</summary>
    public TreeController? tree;

    /// <summary>Played on every hit (scene-set).</summary>
    public ParticleEffect? hitEffect;

    /// <summary>Runs during a frenzy (scene-set).</summary>
    public ParticleEffect? berserkEffect;

    /// <summary>Played when the tree grows (scene-set).</summary>
    public ParticleEffect? treeLvupEffect;

    /// <summary>Damage accumulated and not yet turned into wood.</summary>
    public float floatDamage;

    /// <summary>Seconds since the last hit or the last periodic save, counted in the wood view.</summary>
    public float saveTimer;

    /// <summary>The sell button is held.</summary>
    public bool saling;

    /// <summary>Frame phase of the sale cadence, 0 to 2.</summary>
    public int saleInterval;

    /// <summary>Seconds the sell button has been held.</summary>
    public float sellTimer;

    /// <summary>Remaining frenzy seconds; a frenzy runs while it is above 0.</summary>
    public float berserkTimer;

    /// <summary>Seconds until the next automatic attack of a frenzy.</summary>
    public float autoHitTimer;

    private SaveSnapshot stored;
    private float unsavedTimer;
    private long lastSellFrame = -2;
    private long pressFrame;

    /// <summary>The registered loop, or null outside the main scene.</summary>
    internal static GameManager? Current => Instance;

    /// <summary>Sets the board up: the weapon and the tree of the stored levels.</summary>
    public static void Init() => Instance?._Init();

    /// <summary>One gameplay step for the current view.</summary>
    public static void Proc() => Instance?._Proc();

    /// <summary>Scores one hit.</summary>
    public static void Hit() => Instance?._Hit();

    /// <summary>The sell button: true on press, false on release.</summary>
    public static void Sale(bool _saling)
    {
        if (Instance is not null)
        {
            Instance.saling = _saling;
            Instance.pressFrame = Instance.Time.FrameCount;
        }
    }

    /// <summary>The remaining frenzy seconds.</summary>
    public static float GetBerserkTime() => Instance?.berserkTimer ?? 0f;

    /// <summary>Starts a frenzy.</summary>
    public static void StartBerserkerMode() => Instance?._StartBerserkerMode();

    /// <summary>Shows the weapon model of the current weapon level.</summary>
    public static void UpdatePlayerAxe() => Instance?.player?.Init();

    /// <summary>
    /// Ends every throw and money flight at once, crediting what they carry, and stores the record:
    /// what the player saw is what is kept when play stops here.
    /// </summary>
    public static void SettleAndSave() => Instance?._SettleAndSave();

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Sold wood still flying to the stall and money still flying to the counter.</summary>
    private static int MoneyInFlight() => SaturatingMath.Add(WoodSellingManager.InFlight(), MoneyGatherManager.InFlight());

    /// <summary>Sets the board up.</summary>
    public void _Init()
    {
        LevelTables.WarnIfOutside();
        player?.Init();
        tree?.SetLevel();
    }

    /// <summary>The step of the view in <see cref="Ingame.currentMode"/>.</summary>
    public void _Proc()
    {
        switch (Ingame.currentMode)
        {
            case 2:
                UpdateSell();
                break;
            case 1:
                saling = false;
                UpdateWood();
                break;
            case 0:
                saling = false;
                UpdateHouse();
                break;
        }
    }

    /// <summary>Scores one hit: wood from the damage, the hit count, and the tree's growth.</summary>
    public void _Hit()
    {
        SoundManager.PlaySE(SE.ATTACK, 1f, 1f, false);
        VibrationManager.VibrateTap();
        tree?.Move();
        hitEffect?.Play();

        var config = SystemManager.configFormJson;
        var data = SaveDataManager.data;
        if (config?.Trees is not { Length: > 0 } trees)
        {
            return;
        }

        floatDamage += LevelTables.WeaponPower();
        var whole = MathF.Floor(floatDamage);
        if (whole >= 1f)
        {
            var n = whole >= int.MaxValue ? int.MaxValue : (int)whole;
            var yield = (long)n * trees[LevelTables.TreeLevel()].Amount;
            var wood = (int)Math.Clamp(yield, 0, int.MaxValue);
            data.AddWoods(wood);
            PlayStats.WoodAdded(wood);
            ShowWood(wood);
            floatDamage -= n;
        }

        data.hitCount = SaturatingMath.Add(data.hitCount, 1);
        PlayStats.Hit();

        var next = LevelTables.TreeLevel() + 1;
        if (next < trees.Length && data.hitCount >= trees[next].ChangeTiming)
        {
            data.currentTreeLevel = next;
            data.hitCount -= trees[next].ChangeTiming;
            PlayStats.TreeGrew();
            treeLvupEffect?.Play();
            floatDamage = 0f;
            tree?.SetLevel();
            Save();
        }

        saveTimer = 0f;
    }

    /// <summary>Starts a frenzy of the configured length.</summary>
    public void _StartBerserkerMode()
    {
        berserkTimer = SystemManager.configFormJson?.BerserkerSeconds ?? 0f;
        berserkEffect?.Play();
    }

    /// <summary>Ends every throw and money flight, credits what they carry and stores the record.</summary>
    public void _SettleAndSave()
    {
        saling = false;
        WoodSellingManager.CleanUp();
        MoneyGatherManager.SettleAll();
        Save();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        SaveDataManager.MoneyInFlight = MoneyInFlight;
        StartInterstitialTimer();
        RequestBanner();
        stored = SaveSnapshot.Of(SaveDataManager.data);
        BerserkTimeText.Prepare((int)MathF.Ceiling(SystemManager.configFormJson?.BerserkerSeconds ?? 0f));
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // Unscaled: a record changed just before a full-screen advert froze the game is stored all the same.
        if (SaveSnapshot.Of(SaveDataManager.data) == stored)
        {
            unsavedTimer = 0f;
            return;
        }

        unsavedTimer += Time.UnscaledDeltaTime;
        if (unsavedTimer >= SaveDelay)
        {
            Save();
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _SettleAndSave();
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit() => _SettleAndSave();

    private void UpdateWood()
    {
        if (berserkTimer > 0f)
        {
            if (autoHitTimer <= 0f)
            {
                player?.Attack();
                autoHitTimer += SystemManager.configFormJson?.BerserkerSpeed ?? 1f;
            }

            autoHitTimer -= Time.DeltaTime;
            berserkTimer -= Time.DeltaTime;
            if (berserkTimer <= 0f)
            {
                berserkEffect?.Stop();
            }
        }
        else if (TapBegan() && InsideTapArea(Host.Input.PointerPosition))
        {
            PlayStats.TapAccepted();
            player?.Attack();
        }
        else if (Host.Input.IsKeyPressed(Key.Space))
        {
            // The desktop's tap key: a tap in the tap area.
            PlayStats.TapAccepted();
            player?.Attack();
        }

        player?.Proc();
        if (saveTimer >= SaveDelay)
        {
            Save();
            saveTimer = 0f;
        }

        saveTimer += Time.DeltaTime;
    }

    private void UpdateSell()
    {
        // A hold from before a gap in the sell steps (a popup, a flight) has lost its button.
        var frame = Time.FrameCount;
        if (frame != lastSellFrame + 1 && pressFrame <= lastSellFrame)
        {
            saling = false;
        }

        lastSellFrame = frame;
        var data = SaveDataManager.data;
        if (saling)
        {
            if (saleInterval == 0)
            {
                var batch = Batch(sellTimer);
                if (batch > data.currentWoods)
                {
                    batch = data.currentWoods;
                }

                if (batch >= 1)
                {
                    data.currentWoods -= batch;
                    PlayStats.BatchSold(batch);
                    WoodSellingManager.Sale(batch);
                }
            }

            saleInterval++;
            if (saleInterval == 3)
            {
                saleInterval = 0;
            }

            sellTimer += Time.DeltaTime;

            // An empty stock makes the button unpressable; its release may never come.
            if (data.currentWoods <= 0)
            {
                saling = false;
            }
        }
        else
        {
            sellTimer = 0f;
        }

        CheckSaleButton();
    }

    private static void UpdateHouse()
    {
    }

    /// <summary>2 to the whole seconds held, stopping at the largest 32-bit value.</summary>
    internal static int Batch(float heldSeconds)
    {
        var power = MathF.Floor(heldSeconds);
        return power >= 31f ? int.MaxValue : 1 << (int)MathF.Max(power, 0f);
    }

    private bool TapBegan() => Host.Input.PointerPressed;

    private void Save()
    {
        SaveDataManager.SaveData();
        stored = SaveSnapshot.Of(SaveDataManager.data);
        unsavedTimer = 0f;
    }

    private static bool InsideTapArea(System.Numerics.Vector2 position) => CommonUIManager.CheckInsideRect(position);

    private static void ShowWood(int wood) => CommonUIManager.DisplayGetWood(wood);

    private static void CheckSaleButton() => CommonUIManager.CheckSaleButton();

    private static void StartInterstitialTimer()
    {
        if (Woodcutter.Game.Ads.AdsCanvasController.Instance is { } overlay)
        {
            overlay.lateStartOperated = true;
        }
    }

    private static void RequestBanner() => Woodcutter.Game.Ads.AdManager.Instance.ShowBanner();
}
