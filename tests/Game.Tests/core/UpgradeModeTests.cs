using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Scenes.UI;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.Core;

/// <summary>The upgrade mode over the real main scene: a purchase from the HUD, the popup's animations and its coin burst.</summary>
[Collection(BootCollection.Name)]
public sealed class UpgradeModeTests(ConfigServerFixture server)
{
    /// <summary>What one frame left behind: the status, the mode's step, the popup's flag and state, the money.</summary>
    private readonly record struct FrameState(GameStatus Status, Upgrade.Status Step, bool Complete, string? PopupState, int Money, bool HouseLevelingUp);

    [Fact]
    public void A_purchase_waits_for_the_popups_in_then_its_coins_then_its_out_before_play_resumes()
    {
        using var run = new BootFixture();
        SaveDataManager.data.completeTutorlal = true;
        SaveDataManager.SaveData();
        run.Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING && CommonUIManager.IsCompleteAnimation(), 120, "play in the house view");

        var price = SystemManager.configFormJson!.Upgrades![0].Coin;
        SaveDataManager.data.currentMoney = price;
        var hud = CommonUIManager.Instance!;
        ((HeadlessBackend)run.Host.Backend).Script.Press(run.Frame + 1, Key.Digit1);
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING && hud.upgradeButtonOn.ActiveInHierarchy, 200, "the house view's upgrade control, affordable");
        ((HeadlessBackend)run.Host.Backend).Script.Press(run.Frame + 1, Key.U);
        run.Host.RunUntil(() => SaveDataManager.data.currentRoomLevel == 1, 5, "the purchase");
        Assert.Equal(0, SaveDataManager.data.currentMoney);

        var mode = (Upgrade)BootFixture.Machine.ModeOf(GameStatus.UPGRADE);
        var popup = UpgradeUIManager.Instance!;
        var coins = popup.coins!;
        var frames = new List<FrameState>();
        var coinsDoneWhenOutBegan = false;
        var visited = false;
        run.Host.RunUntil(
            () =>
            {
                var state = new FrameState(SystemManager.GetStatus(), mode.CurrentStatus, UpgradeUIManager.isCompleteAnimation, popup.anim.CurrentStateName, SaveDataManager.data.currentMoney, UpgradeManager.IsLevelUpPlaying());
                if (state.Step == Upgrade.Status.WAITOUTANIMATION && frames.Count > 0 && frames[^1].Step == Upgrade.Status.UPGRADE)
                {
                    coinsDoneWhenOutBegan = coins.finished && coins.coin.All(c => c.status == CoinController.Status.FINISHED);
                }

                frames.Add(state);
                visited |= state.Status == GameStatus.UPGRADE;
                return visited && state.Status == GameStatus.PLAY && Ingame.CurrentStatus == Ingame.Status.PLAYING;
            },
            400,
            "play again after the popup");

        // Frame by frame, after the press:
        //   PLAY ─▶ UPGRADE: INITIALIZE (the house's level-up, ≥ 0.8 s) ─▶ WAITINANIMATION ("In", ≥ 0.32 s) ─▶ UPGRADE (the coins fly)
        //        ─▶ WAITOUTANIMATION ("Out", ≥ 0.22 s) ─▶ FINALIZE ─▶ PLAY (restarted, the view's control shown)
        // Each wait ends in the frame after the one whose animation event raised the flag.
        var upgrade = frames.Where(f => f.Status == GameStatus.UPGRADE).ToList();
        Assert.Equal(
            [Upgrade.Status.INITIALIZE, Upgrade.Status.WAITINANIMATION, Upgrade.Status.UPGRADE, Upgrade.Status.WAITOUTANIMATION, Upgrade.Status.FINALIZE],
            upgrade.Select(f => f.Step).Distinct());
        AssertWaitEndsWithItsAnimation(upgrade, Upgrade.Status.WAITINANIMATION, "In", (int)(PopupFrame.InSeconds * 60));

        // The popup leaves the house in view while its new pieces appear: it comes in once they have.
        var initializing = upgrade.Where(f => f.Step == Upgrade.Status.INITIALIZE).ToList();
        Assert.True(initializing.Count >= 48, $"the popup came in after {initializing.Count} frames, before the house's level-up had played");
        Assert.All(initializing[..^1], f => Assert.True(f.HouseLevelingUp));
        Assert.All(upgrade.Where(f => f.Step > Upgrade.Status.INITIALIZE), f => Assert.False(f.HouseLevelingUp));
        AssertWaitEndsWithItsAnimation(upgrade, Upgrade.Status.WAITOUTANIMATION, "Out", (int)(PopupFrame.OutSeconds * 60));

        // The gift is all in before the popup leaves, one unit per coin and never two in one frame.
        Assert.True(coinsDoneWhenOutBegan);
        Assert.All(upgrade.Where(f => f.Step <= Upgrade.Status.WAITINANIMATION), f => Assert.Equal(0, f.Money));
        var deltas = upgrade.Zip(upgrade.Skip(1), (a, b) => b.Money - a.Money).ToList();
        Assert.All(deltas, d => Assert.InRange(d, 0, 1));
        Assert.Equal(UpgradePopupBuilder.GiftCoins, SaveDataManager.data.currentMoney);

        Assert.Equal(Ingame.Status.PLAYING, Ingame.CurrentStatus);
        Assert.True(CommonUIManager.Instance!.upgradeButton.ActiveSelf);
        Assert.Equal("Def", popup.anim.CurrentStateName);
    }

    [Fact]
    public void A_refused_purchase_opens_no_popup()
    {
        using var run = new BootFixture();
        SaveDataManager.data.completeTutorlal = true;
        SaveDataManager.SaveData();
        run.Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING && CommonUIManager.IsCompleteAnimation(), 120, "play in the house view");

        // The press that the money does not cover (the button's look lags a frame behind a spend).
        SaveDataManager.data.currentMoney = 0;
        CommonUIManager.Instance!.PressUpgrade();
        run.Host.RunFrames(3);

        Assert.Equal(GameStatus.PLAY, SystemManager.GetStatus());
        Assert.False(Ingame.upgradePopup);
        Assert.Equal(0, SaveDataManager.data.currentRoomLevel);
    }

    private static void AssertWaitEndsWithItsAnimation(List<FrameState> frames, Upgrade.Status wait, string state, int minFrames)
    {
        var waiting = frames.Where(f => f.Step == wait).ToList();
        Assert.True(waiting.Count >= minFrames, $"{wait} lasted {waiting.Count} frames, shorter than its animation");
        Assert.All(waiting[..^1], f => Assert.Equal(state, f.PopupState));
        Assert.All(waiting[..^1], f => Assert.False(f.Complete));
        Assert.True(waiting[^1].Complete);
    }
}
