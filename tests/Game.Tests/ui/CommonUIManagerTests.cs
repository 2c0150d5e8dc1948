/*
 * Exercises the main HUD in a real UI scene: counters, footer buttons, upgrade and sell controls,
 * wood pop-ups, the frenzy timer and the area that accepts taps. A test changes the shared game
 * data or calls CommonUIManager's static methods, runs some frames so that the HUD can react, and
 * reads the texts, active flags and animation states. The view numbers run through all of it: 0 is
 * the house, 1 the wood and 2 the sale, both in Ingame.currentMode and as the index of a footer
 * button.
 */
using System.Numerics;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

/// <summary>
/// The tests change static game state, and xUnit does not run classes of one collection at the same
/// time.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class CommonUIManagerTests : IDisposable
{
    private readonly UiScene _ui = new();

    /// <summary>
    /// The prices are 100, 250 and 600 for levels 0, 1 and 2. Having exactly the price is enough:
    /// 100 buys the first upgrade and 99 does not.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string> UpgradeLooks => new()
    {
        // money, stored house level -> control shown, affordable look, price shown
        { 100, 0, true, true, "100" },
        { 99, 0, true, false, "100" },
        { 250, 1, true, true, "250" },
        { 5, 2, true, false, "600" },

        // A stored level below the table plays with its first entry.
        { 5, -1, true, false, "100" },

        // At the top level (and past it) the control shows its finished look, with no price.
        { 100000, 3, true, false, "0" },
        { 100000, 9, true, false, "0" },
    };

    /// <summary>
    /// Fractions of a second are dropped, not rounded: 59.99 floors to 59 and shows as 0:59.
    /// Minutes are not padded, seconds are.
    /// </summary>
    public static TheoryData<float, string> FrenzyTimes => new()
    {
        { 75.9f, "1:15" },
        { 5.2f, "0:05" },
        { 600f, "10:00" },
        { 59.99f, "0:59" },
        { 60f, "1:00" },
        { 0.5f, "0:00" },
    };

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_counter_is_rewritten_only_in_frames_its_value_changed()
    {
        UiScene.Data.currentWoods = 12;
        UiScene.Data.currentMoney = 7;
        _ui.Frames(1);
        Assert.Equal("12", UiScene.Hud.textWoods.Text);
        Assert.Equal("7", UiScene.Hud.textMoney.Text);

        // Overwrite the shown text: an unchanged value leaves it, a changed one writes again.
        UiScene.Hud.textWoods.Text = "stale";
        UiScene.Hud.textMoney.Text = "stale";
        _ui.Frames(3);
        Assert.Equal("stale", UiScene.Hud.textWoods.Text);

        // Only the wood changes, so the money text that still reads stale shows that each counter
        // is tracked by itself.
        UiScene.Data.currentWoods = 13;
        _ui.Frames(1);
        Assert.Equal("13", UiScene.Hud.textWoods.Text);
        Assert.Equal("stale", UiScene.Hud.textMoney.Text);
    }

    [Fact]
    public void Before_the_configuration_arrives_the_hud_keeps_its_scene_text()
    {
        SystemManager.configFormJson = null;
        UiScene.Data.currentWoods = 40;
        _ui.Frames(2);

        Assert.Equal("0", UiScene.Hud.textWoods.Text);
        // The remembered value stays at 0 as well, so the 40 pieces are not taken as already shown
        // while the text still says 0.
        Assert.Equal(0, UiScene.Hud.prevWoods);
    }

    [Fact]
    public void Switching_from_sell_to_house_hides_the_sell_button_and_asks_for_the_flight()
    {
        CommonUIManager.In();
        _ui.Frames(40);
        _ui.Tap(UiScene.CentreOf(Footer(2).SceneObject.GetComponent<UiRect>()!));
        Assert.Equal(2, Ingame.currentMode);
        CommonUIManager.SaleIn();
        // Cleared by hand after the first tap, so that finding it true below can only come from
        // the second one.
        Ingame.moveCamaera = false;

        _ui.Tap(UiScene.CentreOf(Footer(0).SceneObject.GetComponent<UiRect>()!));

        Assert.Equal(0, Ingame.currentMode);
        Assert.True(Ingame.moveCamaera);
        Assert.False(UiScene.Hud.saleButton.SceneObject.ActiveSelf);
        Assert.False(UiScene.Hud.upgradeButton.ActiveSelf);
        // Right after the tap the buttons are in their transition states; 30 frames later they
        // have settled into On and Off.
        Assert.Equal("StartOn", Footer(0).CurrentStateName);
        Assert.Equal("StartOff", Footer(2).CurrentStateName);
        _ui.Frames(30);
        Assert.Equal("On", Footer(0).CurrentStateName);
        Assert.Equal("Off", Footer(2).CurrentStateName);
        // The wood button was switched off by the first tap and must not react to the second.
        Assert.Equal("Off", Footer(1).CurrentStateName);
    }

    [Fact]
    public void Footer_buttons_do_nothing_for_the_view_shown_or_while_the_camera_flies()
    {
        // The wood view is the one shown at the start, so pressing its own button must not ask for
        // a flight.
        Assert.Equal(1, Ingame.currentMode);
        UiScene.Hud.WoodButton();
        Assert.False(Ingame.moveCamaera);
        Assert.Equal("On", Footer(1).CurrentStateName);

        // Starts a flight directly, without changing the view, so the house button is refused
        // because of the movement alone.
        CameraManager.MoveCamera(CameraPos.SELL, 1f);
        _ui.Frames(1);
        UiScene.Hud.HouseButton();
        Assert.Equal(1, Ingame.currentMode);
        Assert.False(Ingame.moveCamaera);
        Assert.Equal("Off", Footer(0).CurrentStateName);
    }

    [Theory]
    // Sizes whose scale is a power of two, so the edges computed here are exact in floats.
    [InlineData(1080, 1920)]
    [InlineData(2160, 4680)]
    [InlineData(540, 960)]
    public void The_tap_area_includes_its_edges_and_not_one_pixel_beyond(int width, int height)
    {
        _ui.Backend.ScreenWidth = width;
        _ui.Backend.ScreenHeight = height;
        _ui.Frames(1);
        // The expected edges are worked out apart from CheckInsideRect. The rectangle is measured
        // in canvas units from the screen's centre, s is the units per pixel, and half the screen
        // height moves the origin to the bottom. With a rectangle 1080 units wide on 2160 x 4680,
        // s is 0.5, so an edge 100 units above the centre lies at 200 + 2340 = 2540 px.
        var r = UiScene.Hud.tapRect.Rect;
        var a = UiScene.Hud.tapRect.AnchoredPosition;
        var s = r.Width / width;
        var top = ((r.Y + r.Height + a.Y) / s) + (height * 0.5f);
        var bottom = ((r.Y + a.Y) / s) + (height * 0.5f);
        var x = width * 0.5f;

        Assert.True(CommonUIManager.CheckInsideRect(new Vector2(x, top)));
        Assert.False(CommonUIManager.CheckInsideRect(new Vector2(x, top + 1f)));
        Assert.True(CommonUIManager.CheckInsideRect(new Vector2(x, bottom)));
        Assert.False(CommonUIManager.CheckInsideRect(new Vector2(x, bottom - 1f)));
        // The area reaches across the whole width, so x = 0 and x = width both count as inside and
        // -1 does not.
        Assert.True(CommonUIManager.CheckInsideRect(new Vector2(0f, (top + bottom) * 0.5f)));
        Assert.True(CommonUIManager.CheckInsideRect(new Vector2(width, (top + bottom) * 0.5f)));
        Assert.False(CommonUIManager.CheckInsideRect(new Vector2(-1f, (top + bottom) * 0.5f)));
    }

    [Fact]
    public void The_tap_area_leaves_out_the_controls_on_screen()
    {
        CommonUIManager.In();
        CommonUIManager.ViewAdIn();
        _ui.Frames(40);
        var berserk = UiScene.CentreOf(UiScene.Hud.berserkerButtonOn.GetComponent<UiRect>()!);

        Assert.False(CommonUIManager.CheckInsideRect(berserk));
        // A point at the same height but further left is inside, so the button is cut out of the
        // area and does not merely lie beyond its edge.
        Assert.True(CommonUIManager.CheckInsideRect(new Vector2(_ui.Backend.ScreenWidth * 0.3f, berserk.Y)));

        // Every control the player can press lies outside the area.
        foreach (var button in UiScene.Below<UiButton>(UiScene.Hud.SceneObject))
        {
            // The frenzy button has been checked above, and inactive buttons cannot be pressed, so
            // both are passed over.
            if (button.IsActiveAndEnabled && button.SceneObject != UiScene.Hud.berserkerButtonOn)
            {
                Assert.False(CommonUIManager.CheckInsideRect(UiScene.CentreOf(button.Rect)), button.SceneObject.Name);
            }
        }
    }

    [Theory]
    [MemberData(nameof(UpgradeLooks))]
    public void The_upgrade_control_shows_the_price_and_whether_it_can_be_paid(int money, int level, bool shown, bool affordable, string price)
    {
        UiScene.Data.currentMoney = money;
        UiScene.Data.currentRoomLevel = level;
        CommonUIManager.UpgradeIn();
        _ui.Frames(1);

        var hud = UiScene.Hud;
        Assert.Equal(shown, hud.upgradeButton.ActiveSelf);
        // Any level at or past the number of prices is the top, while -1 is not and takes the
        // first price.
        var top = level >= UiScene.Prices.Length;
        Assert.Equal(top, hud.upgradeButtonMax!.ActiveSelf);
        Assert.Equal(affordable, hud.upgradeButtonOn.ActiveSelf);
        Assert.Equal(!affordable && !top, hud.upgradeButtonOff.ActiveSelf);

        // Both looks carry the same price whichever is shown, so switching between them cannot
        // reveal an old number.
        Assert.Equal(price, hud.upgradeMoneyTextOn.Text);
        Assert.Equal(price, hud.upgradeMoneyTextOff.Text);
    }

    [Fact]
    public void After_the_last_upgrade_the_control_shows_the_complete_house_and_offers_nothing()
    {
        // Level 2 is the last that still has a price; level 3 is the finished house.
        UiScene.Data.currentRoomLevel = 2;
        CommonUIManager.UpgradeIn();
        _ui.Frames(1);
        Assert.True(UiScene.Hud.upgradeButton.ActiveSelf);

        UiScene.Data.currentRoomLevel = 3;
        _ui.Frames(1);
        // Called again after the last upgrade, as the control must stay visible with its finished
        // look instead of disappearing.
        CommonUIManager.UpgradeIn();
        _ui.Frames(1);
        Assert.True(UiScene.Hud.upgradeButton.ActiveSelf);
        Assert.True(UiScene.Hud.upgradeButtonMax!.ActiveSelf);
        Assert.False(UiScene.Hud.upgradeButtonOn.ActiveSelf);
        Assert.Equal("Lv 3 / 3", UiScene.Hud.upgradeLevelText!.Text);
        Assert.Equal("House complete!", UiScene.Hud.upgradeNextText!.Text);
    }

    [Fact]
    public void Counts_and_prices_are_formatted_and_keep_their_font_size()
    {
        UiScene.Data.currentWoods = 343_400;
        UiScene.Data.currentMoney = 19_166_021;
        _ui.Frames(1);
        // Short forms are cut, not rounded: 19,166,021 is 19.17 million and shows as 19.1M, where
        // rounding would give 19.2M.
        Assert.Equal("343K", UiScene.Hud.textWoods.Text);
        Assert.Equal("19.1M", UiScene.Hud.textMoney.Text);
        Assert.Equal(UiScene.Hud.textWoods.FontSize, UiScene.Hud.textMoney.FontSize);
    }

    [Fact]
    public void The_sell_button_can_be_pressed_exactly_while_there_is_wood()
    {
        CommonUIManager.SaleIn();
        UiScene.Data.currentWoods = 0;
        // Setting the wood count is followed by this call, which brings the button up to date
        // without running a frame.
        CommonUIManager.CheckSaleButton();
        Assert.False(UiScene.Hud.saleButton.Pressable);

        UiScene.Data.currentWoods = 1;
        CommonUIManager.CheckSaleButton();
        Assert.True(UiScene.Hud.saleButton.Pressable);
    }

    [Fact]
    public void Pop_ups_take_free_cells_in_turn_and_with_every_cell_busy_the_newest_adds_the_gain()
    {
        var hud = UiScene.Hud;
        var count = hud.getWood.Length;
        for (var i = 1; i <= count; i++)
        {
            CommonUIManager.DisplayGetWood(i);
            _ui.Frames(1);
        }

        // After as many gains as there are cells, the index has wrapped round to the first one.
        Assert.Equal(0, hud.currentGetWood);
        Assert.All(hud.getWood, anim => Assert.Equal("Play", anim.CurrentStateName));

        // Every cell busy: the newest pop-up (the last cell) shows the sum and starts again.
        CommonUIManager.DisplayGetWood(1000);
        // There are six cells, and the last one showed 6, so a further 1000 makes 1,006. The first
        // cell keeps its 1, as older pop-ups are left alone.
        Assert.Equal("1,006", hud.textGetWood[count - 1].Text);
        Assert.Equal("1", hud.textGetWood[0].Text);
        var newest = hud.getWood[count - 1];
        // The last sibling is drawn on top, so the refreshed pop-up must be moved to the end of
        // its parent's children.
        Assert.Equal(newest.Transform.Parent!.ChildCount - 1, newest.Transform.SiblingIndex);
        _ui.Frames(1);
        // The newest pop-up started over, so one frame later it is behind the first cell, which
        // kept playing.
        Assert.True(newest.NormalizedTime < hud.getWood[0].NormalizedTime);
    }

    [Fact]
    public void During_a_frenzy_of_gains_no_two_live_pop_ups_overlap_and_none_touches_the_hud()
    {
        CommonUIManager.In();
        _ui.Frames(40);
        var hud = UiScene.Hud;
        // The areas to keep free: the frenzy button, the row that holds the footer buttons, and
        // the panels around the wood and money counts.
        var controls = new[] { hud.berserkButton.GetComponent<Engine.UI.UiRect>()!, hud.footerButtonAnim[0].Transform.Parent!.SceneObject.GetComponent<Engine.UI.UiRect>()!, hud.textWoods.Transform.Parent!.SceneObject.GetComponent<Engine.UI.UiRect>()!, hud.textMoney.Transform.Parent!.SceneObject.GetComponent<Engine.UI.UiRect>()! };
        for (var frame = 0; frame < 600; frame++)
        {
            // Twenty gains a second, faster than any frenzy chops.
            if (frame % 3 == 0)
            {
                CommonUIManager.DisplayGetWood(4);
            }

            _ui.Frames(1);
            var live = new List<Engine.UI.UiBounds>();
            foreach (var popup in hud.getWood)
            {
                // A cell counts as live only in its Play state; the rectangle of a resting cell
                // may lie anywhere.
                if (popup.CurrentStateName == "Play")
                {
                    live.Add(popup.SceneObject.GetComponent<Engine.UI.UiRect>()!.ScreenRect);
                }
            }

            for (var i = 0; i < live.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never a pop-up with itself.
                for (var j = i + 1; j < live.Count; j++)
                {
                    Assert.False(Overlap(live[i], live[j]), $"frame {frame}: pop-ups {live[i]} and {live[j]} overlap");
                }

                foreach (var control in controls)
                {
                    Assert.False(Overlap(live[i], control.ScreenRect), $"frame {frame}: a pop-up covers {control.SceneObject.Name}");
                }
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Engine.UI.UiBounds a, Engine.UI.UiBounds b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [MemberData(nameof(FrenzyTimes))]
    public void The_frenzy_timer_shows_minutes_and_two_digit_seconds(float remaining, string shown) =>
        Assert.Equal(shown, CommonUIManager.FormatBerserkTime((int)MathF.Floor(remaining)));

    [Fact]
    public void The_wood_view_shows_the_berserk_controls_in_their_ready_look_and_leaving_it_hides_them()
    {
        CommonUIManager.In();
        CommonUIManager.ViewAdIn();
        _ui.Frames(1);
        Assert.True(UiScene.Hud.berserkButton.ActiveSelf);
        Assert.True(UiScene.Hud.berserkerButton.ActiveSelf);
        Assert.True(UiScene.Hud.berserkerButtonOn.ActiveSelf);
        Assert.False(UiScene.Hud.berserkerButtonOff.ActiveSelf);

        CommonUIManager.ViewAdOut();
        // The view is changed directly, without a footer tap, so the HUD has to notice the new
        // mode in its next frame.
        Ingame.currentMode = 0;
        _ui.Frames(1);
        Assert.False(UiScene.Hud.berserkButton.ActiveSelf);
        Assert.False(UiScene.Hud.berserkerButton.ActiveSelf);
    }

    private static Engine.Animation.AnimationController Footer(int view) => UiScene.Hud.footerButtonAnim[view];
}
