using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Scenes.Models;
using Woodcutter.Game.Scenes.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// The main scene: the clearing with the tree, the woodcutter, the house and its animals, the
/// selling cart and the pools of thrown wood and money icons, the gameplay manager, then the
/// presentation services and the interface.
/// </summary>
internal static class MainScene
{
    /// <summary>Wood pieces in the throw pool: a throw lasts 0.5 s and one leaves every third frame, so 10 fly at most.</summary>
    public const int WoodPieces = 12;

    /// <summary>Landing effects in rotation.</summary>
    public const int LandingEffects = 4;

    /// <summary>Money icons: one is busy 0.8 s plus three frames, one starts every third frame, so 17 at most.</summary>
    public const int MoneyIcons = 20;

    /// <summary>A money icon's size in canvas units: a coin as big as the counter's own.</summary>
    private const float MoneyIconSize = 92f;

    /// <summary>Tree levels and house levels built when the configuration has not arrived yet.</summary>
    private const int DefaultTreeLevels = 10;
    private const int DefaultHouseLevels = 26;

    /// <summary>Where on screen a sold batch's money pops out: over the cart in the sell view.</summary>
    private static readonly Vector2 MoneyAnchor = new(0.55f, 0.52f);

    public static void Build(Scene scene)
    {
        MainSceneServices.Build(scene);
        ClearingModel.Build(scene);
        var config = SystemManager.configFormJson;
        var treeLevels = config?.Trees is { Length: > 0 } trees ? trees.Length : DefaultTreeLevels;
        var houseLevels = config?.Upgrades is { } upgrades ? upgrades.Length + 1 : DefaultHouseLevels;

        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        BuildTree(scene, manager, treeLevels);
        BuildWoodcutter(scene, manager);
        BuildHouse(scene, houseLevels);
        BuildSelling(scene);

        MainSceneUi.Build(scene);
        BuildMoneyIcons(scene);
    }

    private static void BuildTree(Scene scene, GameManager manager, int levels)
    {
        var root = scene.CreateObject("Tree");
        root.Transform.LocalPosition = ClearingLayout.TreePosition;
        var models = TreeModel.Build(root, levels);
        var tree = root.AddComponent<TreeController>();
        tree.anim = models.Controller;
        tree.trees = models.Trees;
        manager.tree = tree;

        var chips = EffectTemplates.Chips(root);
        chips.Transform.Position = models.ChopPoint;
        manager.hitEffect = chips;

        // The leaves burst from the crown the tree grows into; it sits over the tallest model.
        var leaves = EffectTemplates.Leaves(root);
        leaves.Transform.Position = models.CrownTop(levels - 1);
        manager.treeLvupEffect = leaves;
    }

    private static void BuildWoodcutter(Scene scene, GameManager manager)
    {
        var root = scene.CreateObject("Woodcutter");
        root.Transform.LocalPosition = ClearingLayout.PlayerPosition;
        root.Transform.LocalRotation = ClearingLayout.PlayerRotation;
        Player? player = null;
        var rig = WoodcutterModel.Build(root, () => player?.Hit());
        player = root.AddComponent<Player>();
        player.anim = rig.Controller;
        player.axes = rig.Axes;
        manager.player = player;

        var frenzy = root.CreateChild("Frenzy").AddComponent<ParticleEffect>();
        frenzy.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        frenzy.Looping = true;
        frenzy.Duration = 1f;
        frenzy.EmissionRate = 30f;
        frenzy.Capacity = 64;
        frenzy.Lifetime = new FloatRange(0.5f, 0.9f);
        frenzy.StartSpeed = new FloatRange(1f, 2f);
        frenzy.StartSize = new FloatRange(0.15f);
        frenzy.EndSize = new FloatRange(0.02f);
        frenzy.StartColor = Color4.FromBytes(255, 120, 40);
        frenzy.EndColor = Color4.FromBytes(255, 220, 80, 0);
        frenzy.EmitRadius = 0.6f;
        frenzy.ConeAngle = 30f;
        manager.berserkEffect = frenzy;
    }

    private static void BuildHouse(Scene scene, int levels)
    {
        var root = scene.CreateObject("House");
        root.Transform.LocalPosition = ClearingLayout.HousePosition;
        root.Transform.LocalRotation = ClearingLayout.HouseRotation;
        var models = HouseModel.Build(root, levels);
        var manager = root.AddComponent<UpgradeManager>();
        manager.upgrade = new UpgradeObjects[models.LevelCount];
        for (var i = 0; i < models.LevelCount; i++)
        {
            manager.upgrade[i] = new UpgradeObjects { obj = models.Groups[i] };
        }

        manager.levelUp = models.LevelUps;
        for (var r = 0; r < models.LevelUps.Length; r++)
        {
            var at = models.SmokePoint(r + 1);
            models.LevelUps[r].AddCallback(0f, () => EffectManager.Play(at, Quaternion.Identity, Vector3.One, 1f, EffectType.SMOKE));
        }

        var animals = scene.CreateObject("Animals");
        var kinds = new[] { AnimalKind.Sheep, AnimalKind.Chicken, AnimalKind.Dog, AnimalKind.Rabbit };
        manager.animal = new WanderingAnimal[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var body = AnimalModel.Build(animals.CreateChild(kinds[i].ToString()), kinds[i]);
            var angle = i * MathF.PI * 0.5f;
            body.Transform.Position = ClearingLayout.AnimalAreaCenter + (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * ClearingLayout.AnimalAreaRadius * 0.6f);
            var ai = body.AddComponent<WanderingAnimal>();
            ai.areaCenter = ClearingLayout.AnimalAreaCenter;
            ai.areaRadius = ClearingLayout.AnimalAreaRadius;
            ai.walkSpeed = 0.35f + (0.12f * i);
            manager.animal[i] = ai;
        }
    }

    private static void BuildSelling(Scene scene)
    {
        var root = scene.CreateObject("SellingSpot");
        root.Transform.LocalPosition = ClearingLayout.SellingSpotPosition;
        root.Transform.LocalRotation = ClearingLayout.SellingSpotRotation;
        var landing = SellingSpotModel.Build(root);
        var start = scene.CreateObject("ThrowStart");
        start.Transform.LocalPosition = ClearingLayout.SellStartPosition;

        var manager = root.AddComponent<WoodSellingManager>();
        manager.start = start;
        manager.goal = landing;

        var pool = scene.CreateObject("WoodPieces");
        var template = WoodPieceModel.Build(pool);
        template.AddComponent<WoodSellingController>();
        template.SetActive(false);
        manager.wood = new WoodSellingController[WoodPieces];
        for (var i = 0; i < WoodPieces; i++)
        {
            var piece = SceneObject.Instantiate(template, pool.Transform);
            manager.wood[i] = piece.GetComponent<WoodSellingController>()!;
            manager.wood[i].Init();
        }

        manager.effect = new ParticleEffect[LandingEffects];
        for (var i = 0; i < LandingEffects; i++)
        {
            var effect = EffectTemplates.Gathering(landing);
            manager.effect[i] = effect;
        }
    }

    private static void BuildMoneyIcons(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "MoneyIcons", MainSceneUi.HudSortOrder + 1, 0.5f);
        var anchor = UiFactory.CreateElement(canvas.SceneObject, "MoneyPop");
        anchor.Place(MoneyAnchor, Vector2.Zero, new Vector2(10f, 10f));

        var manager = canvas.SceneObject.AddComponent<MoneyGatherManager>();
        manager.goal = scene.FindComponent<CommonUIManager>()?.textMoney?.SceneObject ?? anchor.SceneObject;
        manager.money = new MoneyGatherController[MoneyIcons];
        for (var i = 0; i < MoneyIcons; i++)
        {
            // The controller fades the icon's own image (the coin's dark edge); the coin's face
            // follows it, and nothing of an idle icon stays on screen.
            var coin = UiFactory.CreateImage(anchor.SceneObject, "Money" + i, HudPalette.GoldDark with { A = 0f });
            coin.Shape = UiImageShape.Ellipse;
            coin.RaycastTarget = false;
            coin.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MoneyIconSize, MoneyIconSize));
            var face = Icons.Coin(coin.SceneObject, new Vector2(0f, 3f), MoneyIconSize);
            var faceGroup = face.AddComponent<UiGroup>();
            faceGroup.Alpha = 0f;
            faceGroup.BlocksPointer = false;
            manager.money[i] = coin.SceneObject.AddComponent<MoneyGatherController>();
            coin.SceneObject.AddComponent(new AlphaFollower { source = coin, target = faceGroup });
        }
    }
}
