using System.Numerics;
using Woodcutter.Core;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.Gameplay;
using Woodcutter.Presentation;
using Woodcutter.UI;

namespace Woodcutter.Scenes;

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

    /// <summary>Tree levels and house levels built when the configuration has not arrived yet.</summary>
    private const int DefaultTreeLevels = 10;
    private const int DefaultHouseLevels = 26;

    /// <summary>Where on screen a sold batch's money pops out: over the cart in the sell view.</summary>
    private static readonly Vector2 MoneyAnchor = new(0.55f, 0.52f);

    public static void Build(Scene scene)
    {
        MainSceneServices.Build(scene);
        BuildWorld(scene);
        var config = SystemManager.configFormJson;
        var treeLevels = config?.Trees is { Length: > 0 } trees ? trees.Length : DefaultTreeLevels;
        var houseLevels = config?.Upgrades is { } upgrades ? upgrades.Length + 1 : DefaultHouseLevels;

        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        BuildTree(scene, manager, treeLevels);
        BuildWoodcutter(scene, manager);
        BuildHouse(scene, houseLevels);
        BuildSelling(scene);

        MainSceneUi.Build(scene);
        if (scene.Host.Rendering.MainCamera is null)
        {
            BuildFallbackCamera(scene);
        }

        BuildMoneyIcons(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.95f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = scene.CreateObject("Clearing");
        StandInModels.Part(ground, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(80f, 1f, 80f), Palette.Grass);
        StandInModels.Part(ground, "Path", PrimitiveShape.Cube, new Vector3(0.2f, 0.01f, 1.8f), new Vector3(7.5f, 0.02f, 1.1f), Color4.FromBytes(196, 168, 120));
        StandInModels.Part(ground, "Stump", PrimitiveShape.Cylinder, new Vector3(2.3f, 0.2f, -0.9f), new Vector3(0.8f, 0.4f, 0.8f), Palette.Wood);
        StandInModels.Part(ground, "Stone", PrimitiveShape.Sphere, new Vector3(-1.2f, 0.25f, 2.6f), new Vector3(0.9f, 0.5f, 0.7f), Palette.Stone);

        // A ring of pines far enough out to frame every view without hiding anything.
        for (var i = 0; i < 28; i++)
        {
            var angle = i / 28f * MathF.PI * 2f;
            var radius = 13f + (i % 3 * 2.2f);
            var height = 3.5f + (i * 7 % 5 * 0.6f);
            var position = new Vector3(MathF.Cos(angle) * radius, 0f, (MathF.Sin(angle) * radius) - 4f);
            var pine = ground.CreateChild("Pine");
            pine.Transform.LocalPosition = position;
            StandInModels.Part(pine, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), Palette.Bark);
            StandInModels.Part(pine, "Crown", PrimitiveShape.Cone, new Vector3(0f, 1.2f + (height * 0.5f), 0f), new Vector3(height * 0.55f, height, height * 0.55f), i % 2 == 0 ? Palette.Forest : Palette.ForestDark);
        }
    }

    private static void BuildTree(Scene scene, GameManager manager, int levels)
    {
        var root = scene.CreateObject("Tree");
        root.Transform.LocalPosition = StandInModels.TreePosition;
        var models = StandInModels.Trees(root, levels);
        var tree = root.AddComponent<TreeController>();
        tree.trees = models;
        manager.tree = tree;

        var chips = StandInModels.Burst(root, "Chips", Palette.WoodLight, Palette.Wood, 10, 4f, 0.12f, 0.6f);
        chips.Transform.LocalPosition = new Vector3(0.45f, 1.1f, 0.4f);
        chips.Direction = new Vector3(1f, 0.6f, 0.6f);
        manager.hitEffect = chips;

        var leaves = StandInModels.Burst(root, "Leaves", Color4.FromBytes(120, 200, 90), Color4.FromBytes(60, 140, 60), 40, 5f, 0.2f, 1.4f);
        leaves.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        leaves.ConeAngle = 180f;
        leaves.Gravity = new Vector3(0f, -2f, 0f);
        manager.treeLvupEffect = leaves;
    }

    private static void BuildWoodcutter(Scene scene, GameManager manager)
    {
        var root = scene.CreateObject("Woodcutter");
        root.Transform.LocalPosition = StandInModels.PlayerPosition;

        // Faces the trunk, turned a little towards the wood view's camera.
        var toTree = StandInModels.TreePosition - StandInModels.PlayerPosition;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toTree.X, toTree.Z) + 0.35f);
        Player? player = null;
        var (axes, _) = StandInModels.Woodcutter(root, () => player?.Hit());
        player = root.AddComponent<Player>();
        player.axes = axes;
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
        root.Transform.LocalPosition = StandInModels.HousePosition;
        var (groups, added) = StandInModels.House(root, levels);
        var manager = root.AddComponent<UpgradeManager>();
        manager.upgrade = new UpgradeObjects[levels];
        for (var i = 0; i < levels; i++)
        {
            manager.upgrade[i] = new UpgradeObjects { obj = groups[i] };
        }

        manager.levelUp = new SequencePlayer[Math.Max(0, levels - 1)];
        for (var r = 0; r < levels - 1; r++)
        {
            var sequence = root.CreateChild("LevelUp" + r).AddComponent<SequencePlayer>();
            foreach (var obj in groups[r])
            {
                sequence.AddHide(obj, 0f);
            }

            foreach (var obj in groups[r + 1])
            {
                sequence.AddShow(obj, 0f);
            }

            // The new part pops in with a little overshoot, under a puff of smoke.
            if (added[r + 1] is { } part)
            {
                var size = part.Transform.LocalScale;
                sequence.AddTween(part.Transform, TransformChannel.Scale, size * 0.05f, size * 1.15f, 0f, 0.35f, Ease.Out);
                sequence.AddTween(part.Transform, TransformChannel.Scale, size * 1.15f, size, 0.35f, 0.55f, Ease.InOut);
                var at = part.Transform.Position;
                sequence.AddCallback(0f, () => EffectManager.Play(at, Quaternion.Identity, Vector3.One, 1f, EffectType.SMOKE));
            }

            manager.levelUp[r] = sequence;
        }

        var animals = scene.CreateObject("Animals");
        var kinds = new (string Name, Color4 Body, Color4 Head, float Size)[]
        {
            ("Hen", Palette.Cream, Palette.Alert, 0.6f),
            ("Sheep", Color4.FromBytes(245, 245, 240), Color4.FromBytes(60, 56, 52), 1f),
            ("Chick", Color4.FromBytes(250, 220, 90), Color4.FromBytes(240, 150, 40), 0.4f),
        };
        manager.animal = new WanderingAnimal[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var body = StandInModels.Animal(animals, kinds[i].Name, kinds[i].Body, kinds[i].Head, kinds[i].Size);
            var center = StandInModels.HousePosition + new Vector3(0.4f, 0f, 3.8f);
            body.Transform.Position = center + new Vector3((i - 1) * 1.2f, 0f, 0.3f * i);
            var ai = body.AddComponent<WanderingAnimal>();
            ai.areaCenter = center;
            ai.areaRadius = 1.8f;
            ai.walkSpeed = 0.35f + (0.15f * i);
            manager.animal[i] = ai;
        }
    }

    private static void BuildSelling(Scene scene)
    {
        var root = scene.CreateObject("SellingSpot");
        root.Transform.LocalPosition = StandInModels.SellingSpotPosition;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
        var landing = StandInModels.SellingSpot(root);
        var start = scene.CreateObject("ThrowStart");
        start.Transform.LocalPosition = StandInModels.PlayerPosition + new Vector3(0.6f, 1.2f, 0.3f);

        var manager = root.AddComponent<WoodSellingManager>();
        manager.start = start;
        manager.goal = landing;

        var pool = scene.CreateObject("WoodPieces");
        var template = StandInModels.WoodPiece(pool);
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
            var effect = StandInModels.Burst(landing, "Landing" + i, Palette.WoodLight, Color4.FromBytes(255, 230, 120, 0), 14, 3f, 0.1f, 0.5f);
            effect.ConeAngle = 60f;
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
            var coin = UiFactory.CreateImage(anchor.SceneObject, "Money" + i, Color4.FromBytes(250, 204, 60, 0));
            coin.Shape = UiImageShape.Ellipse;
            coin.RaycastTarget = false;
            coin.OutlineThickness = 7f;
            coin.OutlineColor = Color4.FromBytes(196, 128, 30);
            coin.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
            manager.money[i] = coin.SceneObject.AddComponent<MoneyGatherController>();
        }
    }

    private static void BuildFallbackCamera(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 5.2f, 13.5f);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = Palette.SkyTop;
        scene.Host.Rendering.MainCamera = cam;
    }
}
