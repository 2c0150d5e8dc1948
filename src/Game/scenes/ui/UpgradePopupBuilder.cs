using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// Builds the upgrade popup: a house badge, the level reached, what it brought, and the coin burst
/// that flies from the badge to the money counter.
/// </summary>
internal static class UpgradePopupBuilder
{
    /// <summary>Coins in the house-warming gift; each credits one unit of money as it lands.</summary>
    public const int GiftCoins = 8;

    private const float CoinSize = 84f;

    /// <summary>The badge's centre, from the popup's centre.</summary>
    private static readonly Vector2 BadgeAt = new(0f, 210f);

    public static UpgradeUIManager Build(SceneObject parent, UiRect moneyCounter)
    {
        var frame = PopupFrame.Create(parent, "UpgradePopup", new Vector2(860f, 900f));
        var panel = frame.Panel.SceneObject;
        frame.Title(Captions.Get(CaptionId.UpgradedTitle), 800f);

        var badge = UiDraw.Disc(panel, "Badge", HudPalette.GreenFace, BadgeAt, 300f);
        UiDraw.Ring(badge.SceneObject, "Glow", HudPalette.GoldLight.WithAlpha(0.85f), Vector2.Zero, 300f, 10f);
        Icons.House(badge.SceneObject, new Vector2(0f, 6f), 230f);

        UiDraw.Text(panel, "LevelCaption", Captions.Get(CaptionId.UpgradedLevel), 64f, HudPalette.Ink, new Vector2(-100f, -30f), new Vector2(260f, 110f), shadow: false, align: UiHorizontalAlignment.Right);
        var level = UiDraw.Text(panel, "LevelNumber", "0", 104f, HudPalette.WoodLip, new Vector2(160f, -24f), new Vector2(220f, 130f), shadow: false, align: UiHorizontalAlignment.Left);

        var houseOnly = Sentence(panel, "HouseOnly", Captions.Get(CaptionId.UpgradedHouseOnly));
        var newAxe = Sentence(panel, "NewAxe", Captions.Get(CaptionId.UpgradedNewAxe));
        // The new axe held up beside the house, shown with the sentence that names it.
        Icons.Axe(newAxe, new Vector2(250f, 480f), 170f);
        var coins = BuildCoinBurst(frame.Content, moneyCounter);

        var manager = new UpgradeUIManager { levelNumber = level, houseOnlyText = houseOnly, newAxeText = newAxe, coins = coins };
        frame.AddIn("In", manager.CompleteAnimation);
        frame.AddOut("Out", manager.CompleteAnimation);
        frame.Holder.AddComponent(manager);

        // Hidden only now that it exists: built hidden, it would be laid out when it first shows, in play.
        newAxe.SetActive(false);
        return manager;
    }

    private static SceneObject Sentence(SceneObject panel, string name, string text)
    {
        var label = UiFactory.CreateRichLabel(panel, name, text, 46f, HudPalette.Ink);
        label.WordWrap = true;
        label.HorizontalAlignment = UiHorizontalAlignment.Center;
        label.VerticalAlignment = UiVerticalAlignment.Middle;
        label.Rect.Place(UiDraw.Centre, new Vector2(0f, -250f), new Vector2(760f, 220f));
        _ = label.TextSize;
        return label.SceneObject;
    }

    /// <summary>
    /// The coins start at the badge and spread round it; the target sits beside them, in their
    /// units, and is kept on the money counter. Drawn after the panel, the coins fly over it.
    /// </summary>
    private static CoinManager BuildCoinBurst(SceneObject content, UiRect moneyCounter)
    {
        var origin = UiFactory.CreateElement(content, "CoinBurst");
        origin.Place(UiDraw.Centre, BadgeAt, new Vector2(10f, 10f));
        var goal = UiFactory.CreateElement(origin.SceneObject, "Goal");
        goal.Place(UiDraw.Centre, Vector2.Zero, new Vector2(10f, 10f));
        origin.SceneObject.AddComponent(new PositionFollower { source = moneyCounter, target = goal });

        var manager = origin.SceneObject.AddComponent<CoinManager>();
        manager.goal = goal;
        manager.coin = new CoinController[GiftCoins];
        for (var i = 0; i < GiftCoins; i++)
        {
            // As with the money icons, the coin's own image (its dark edge) is what the controller
            // fades, and the face follows it.
            var coin = UiFactory.CreateImage(origin.SceneObject, "Coin" + i, HudPalette.GoldDark with { A = 0f });
            coin.Shape = UiImageShape.Ellipse;
            coin.RaycastTarget = false;
            coin.Rect.Place(UiDraw.Centre, Vector2.Zero, new Vector2(CoinSize, CoinSize));
            var face = Icons.Coin(coin.SceneObject, new Vector2(0f, 3f), CoinSize);
            var faceGroup = face.AddComponent<UiGroup>();
            faceGroup.Alpha = 0f;
            faceGroup.BlocksPointer = false;
            manager.coin[i] = coin.SceneObject.AddComponent<CoinController>();
            coin.SceneObject.AddComponent(new AlphaFollower { source = coin, target = faceGroup });
        }

        return manager;
    }
}
