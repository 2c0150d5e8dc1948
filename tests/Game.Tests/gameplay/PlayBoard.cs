/*
 * Builds a small playable scene in code, so that gameplay tests can step frames and read the
 * results without the real scenes or a configuration fetch. The constructor boots the fixture,
 * fills the static game state, then loads a scene whose Build method creates the components and
 * wires them together. Tests drive it through Frames, Until, TapAt and Playing, and read the
 * components, the counters fed by animation events, and the live and stored records. As that state
 * is static, only one board should be in use at a time, and it must be disposed.
 */
using System.Numerics;
using Woodcutter.Balance;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Serialization;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Gameplay;

/// <summary>
/// The gameplay components on a small headless board: woodcutter and tree with real animation
/// controllers (the swing's impact an event at <see cref="ImpactSeconds"/>), the selling pools, the
/// money icons under a canvas, the house groups with their level-up sequences. The balance is given
/// in code; the view is <see cref="Ingame.currentMode"/>; frames are the test's.
/// </summary>
internal sealed class PlayBoard : IDisposable
{
    public const float AttackSeconds = 0.4f;
    /// <summary>
    /// Falls halfway through the attack, so a hit counts 0.2 s after the swing starts and not on
    /// the tap.
    /// </summary>
    public const float ImpactSeconds = 0.2f;

    private readonly BootFixture _run;
    /// <summary>
    /// Assigned in Build, like the component properties below; the constructor loads the scene, so
    /// they are all set once it returns.
    /// </summary>
    private PlayingStep _step = null!;

    /// <summary>
    /// The order matters. The balance, record and view are set before the scene loads, so that
    /// components find them when they start, and the four counts are stored first because Build
    /// reads them. Register only names the builder; Load and the Step after it bring the scene up.
    /// A null config or record gives the default balance or an empty record.
    /// </summary>
    public PlayBoard(ConfigFromJson? config = null, SaveData? record = null, int pieces = 12, int icons = 20, int effects = 4, int houseLevels = 26)
    {
        _run = new BootFixture();
        SystemManager.configFormJson = config ?? Config();
        SystemManager.haveGotJson = true;
        SaveDataManager.data = record ?? new SaveData();
        Ingame.currentMode = 1;
        Pieces = pieces;
        Icons = icons;
        Effects = effects;
        HouseLevels = houseLevels;
        Host.Scenes.Register("Board", Build);
        Host.Scenes.Load("Board");
        Host.Step();
    }

    public Engine.GameHost Host => _run.Host;

    public RecordingLogger Logs => _run.Logs;

    /// <summary>
    /// The cast holds because the fixture's host runs on the headless backend.
    /// </summary>
    public ScriptedInput Script => ((HeadlessBackend)Host.Backend).Script;

    public int Pieces { get; }

    public int Icons { get; }

    public int Effects { get; }

    public int HouseLevels { get; }

    public GameManager Game { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public TreeController Tree { get; private set; } = null!;

    public UpgradeManager House { get; private set; } = null!;

    public WoodSellingManager Selling { get; private set; } = null!;

    public MoneyGatherManager Gathering { get; private set; } = null!;

    /// <summary>
    /// Names of the states entered, in order, added by an event at the start of each state. Only
    /// Attack, Idle1 and Sit are recorded; the return to Idle is not.
    /// </summary>
    public List<string> PlayerTriggers { get; } = [];

    /// <summary>
    /// Goes up as the tree's Move state starts, so it counts shakes played and not hits.
    /// </summary>
    public int TreeShakes { get; private set; }

    public int LevelUpsPlayed { get; private set; }

    /// <summary>
    /// Reads the static field each time, so it follows a record that the game replaces.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read through the board, beside its other views of the run.")]
    public SaveData Data => SaveDataManager.data;

    /// <summary>The record as stored in the preference store, or null when none is stored.</summary>
    public SaveData? Stored
    {
        // Each read decrypts and parses the stored text into a new object, so changing the result
        // affects neither the store nor Data. Take it again after a save to see the new values.
        get
        {
            var text = _run.Prefs.GetString(SaveDataManager.SaveDataKey, string.Empty);
            return text.Length == 0 ? null : PublicFieldJson.Deserialize<SaveData>(EncryptionManager.DecryptData(text, 0));
        }
    }

    /// <summary>A balance of five weapons, <paramref name="trees"/> tree levels and 25 upgrades.</summary>
    public static ConfigFromJson Config(float power = 1f, int amount = 1, int changeTiming = 10, int trees = 5, int price = 10) => new()
    {
        BerserkerSeconds = 20f,
        BerserkerSpeed = 1f,
        Weapons = [.. Enumerable.Range(0, 5).Select(i => new WeaponLevel { Level = i, Power = power * (i + 1) })],
        Trees = [.. Enumerable.Range(0, trees).Select(i => new TreeLevel { Level = i, Amount = amount * (i + 1), ChangeTiming = changeTiming })],
        Upgrades = [.. Enumerable.Range(0, 25).Select(i => new UpgradeLevel { Level = i, Coin = price * (i + 1) })],
    };

    /// <summary>
    /// Runs exactly n frames, whereas Until stops as soon as its condition holds.
    /// </summary>
    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Counts the frames until <paramref name="condition"/> holds.</summary>
    public int Until(Func<bool> condition, int maxFrames, string what) => Host.RunUntil(condition, maxFrames, what);

    /// <summary>A tap of the tap key on frame <paramref name="frame"/> (the board has no HUD to tap on).</summary>
    public void TapAt(long frame) => Script.Press(frame, Key.Space);

    /// <summary>
    /// TapAt takes an absolute frame number, so add to this value to plan a tap some frames ahead.
    /// </summary>
    public long Frame => Host.Time.FrameCount;

    public void Dispose() => _run.Dispose();

    /// <summary>Whether the playing step runs (false stands for a popup, a flight or another status).</summary>
    public bool Playing
    {
        get => _step.Enabled;
        set => _step.Enabled = value;
    }

    /// <summary>
    /// Runs when the scene loads. A component is created before anything that refers to it, such as
    /// the player before the attack event and the tree before the game manager.
    /// </summary>
    private void Build(Scene scene)
    {
        _step = scene.CreateObject("Ingame").AddComponent<PlayingStep>();
        var woodcutter = scene.CreateObject("Woodcutter");
        var playerAnim = woodcutter.AddComponent<AnimationController>();
        playerAnim.AddState("Idle", 1f, loop: true);
        Player = woodcutter.AddComponent<Player>();
        var attack = playerAnim.AddState("Attack", AttackSeconds).Then("Idle");
        // Binds the hit to this Player instance, so the component has to exist by now.
        attack.AddEventAtSeconds(ImpactSeconds, Player.Hit);
        playerAnim.AddState("Idle1", 2f).Then("Idle");
        playerAnim.AddState("Sit", 2f);
        // Each state gets a trigger of its own name and a recorder at time 0. Attack thus carries
        // two events: the recorder at its start and the hit at 0.2 s.
        foreach (var name in new[] { "Attack", "Idle1", "Sit" })
        {
            playerAnim.AddTrigger(name, name);
            playerAnim.GetState(name)!.AddEvent(0f, () => PlayerTriggers.Add(name));
        }

        // Five axes, one for each of the five weapons in Config.
        Player.axes = [.. Enumerable.Range(0, 5).Select(i => woodcutter.CreateChild("Axe" + i))];

        var treeObject = scene.CreateObject("Tree");
        var treeAnim = treeObject.AddComponent<AnimationController>();
        treeAnim.AddState("Still", 1f, loop: true);
        treeAnim.AddState("Move", 0.2f).Then("Still").AddEvent(0f, () => TreeShakes++);
        treeAnim.AddTrigger("Move", "Move");
        Tree = treeObject.AddComponent<TreeController>();
        Tree.trees = [.. Enumerable.Range(0, 5).Select(i => treeObject.CreateChild("Tree" + i))];

        var manager = scene.CreateObject("GameManager");
        Game = manager.AddComponent<GameManager>();
        Game.player = Player;
        Game.tree = Tree;
        Game.hitEffect = manager.CreateChild("Chips").AddComponent<ParticleEffect>();
        Game.berserkEffect = manager.CreateChild("Frenzy").AddComponent<ParticleEffect>();
        Game.treeLvupEffect = manager.CreateChild("Leaves").AddComponent<ParticleEffect>();

        var spot = scene.CreateObject("Selling");
        Selling = spot.AddComponent<WoodSellingManager>();
        Selling.start = spot.CreateChild("Start");
        Selling.goal = spot.CreateChild("Goal");
        // Set away from the start, so that a sold piece has a distance to cover before it lands.
        Selling.goal.Transform.Position = new Vector3(4f, 0f, 2f);
        Selling.wood = [.. Enumerable.Range(0, Pieces).Select(i => MakePiece(spot, i))];
        Selling.effect = [.. Enumerable.Range(0, Effects).Select(i => spot.CreateChild("Landing" + i).AddComponent<ParticleEffect>())];

        var canvas = UiFactory.CreateCanvas(scene, "Hud");
        var counter = UiFactory.CreateImage(canvas.SceneObject, "MoneyCounter", Engine.Rendering.Color4.White);
        // Places the counter far from the screen centre, where the icons are anchored, so that
        // their flight to it is a real movement.
        counter.Rect.Place(new Vector2(0.2f, 0.9f), Vector2.Zero, new Vector2(100f, 100f));
        var gatherObject = scene.CreateObject("Gathering");
        Gathering = gatherObject.AddComponent<MoneyGatherManager>();
        Gathering.goal = counter.SceneObject;
        var anchor = UiFactory.CreateElement(canvas.SceneObject, "Pop");
        anchor.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // The icons hang under the centred anchor, so an anchored position of zero is the middle
        // of the spread.
        Gathering.money = [.. Enumerable.Range(0, Icons).Select(i =>
        {
            var icon = UiFactory.CreateImage(anchor.SceneObject, "Money" + i, Engine.Rendering.Color4.White);
            icon.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            return icon.SceneObject.AddComponent<MoneyGatherController>();
        })];

        var houseObject = scene.CreateObject("House");
        House = houseObject.AddComponent<UpgradeManager>();
        // Groups start hidden, leaving it to UpgradeManager to show the one that fits the record.
        House.upgrade = [.. Enumerable.Range(0, HouseLevels).Select(i =>
        {
            var group = houseObject.CreateChild("Level" + i);
            group.SetActive(false);
            return new UpgradeObjects { obj = [group] };
        })];
        // One sequence for each step between neighbouring levels: 26 houses need 25, which matches
        // the 25 upgrades in Config. At least one house level is required, as a count of -1 makes
        // Enumerable.Range throw.
        House.levelUp = [.. Enumerable.Range(0, HouseLevels - 1).Select(i =>
        {
            var sequence = houseObject.CreateChild("LevelUp" + i).AddComponent<SequencePlayer>();
            sequence.AddCallback(0f, () => LevelUpsPlayed++);
            return sequence;
        })];
    }

    /// <summary>
    /// Init is called here, so each piece is ready before the selling manager gets it in its pool.
    /// </summary>
    private static WoodSellingController MakePiece(SceneObject parent, int i)
    {
        var piece = parent.CreateChild("Piece" + i);
        var controller = piece.AddComponent<WoodSellingController>();
        controller.Init();
        return controller;
    }
}
