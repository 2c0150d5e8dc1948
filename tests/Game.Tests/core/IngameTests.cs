/*
 * Checks how the in-game mode moves between its states when requests reach it through static flags
 * such as paused, moveCamaera and berserkPopup. A test sets the flags between frames, steps the
 * host, then reads the resulting game status and Ingame.CurrentStatus. Except for the tutorial
 * test, each starts from Playing, which brings a new run past the tutorial.
 */
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.Core;

[Collection(BootCollection.Name)]
public sealed class IngameTests(ConfigServerFixture server)
{
    [Fact]
    public void A_first_run_opens_the_tutorial_and_stores_its_end()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.TUTORIAL, 120, "the tutorial");
        Assert.False(TutorialUIManager.isFinished);
        // The tutorial must wait for Finished and not run out by itself.
        run.Host.RunFrames(30);
        Assert.Equal(Ingame.Status.TUTORIAL, Ingame.CurrentStatus);

        TutorialUIManager.Instance!.Finished();
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING, 120, "play after the tutorial");

        Assert.True(SaveDataManager.data.completeTutorlal);
        // Opened on the first run's data folder and not booted, so LoadData has to find the flag
        // in what that run stored.
        using var again = new BootFixture(run.DataFolder);
        SaveDataManager.LoadData();
        Assert.True(SaveDataManager.data.completeTutorlal);
    }

    [Fact]
    public void Settings_and_a_view_change_in_one_frame_open_the_menu_and_fly_after_it()
    {
        using var run = Playing();
        // Both requests are set before the same Step, so the mode meets them in one frame.
        Ingame.paused = true;
        Ingame.currentMode = 0;
        Ingame.moveCamaera = true;

        run.Host.Step();

        Assert.Equal(GameStatus.MENU, SystemManager.GetStatus());
        Assert.Equal(Ingame.Status.INITIALIZE, Ingame.CurrentStatus);
        Assert.False(Ingame.paused || Ingame.moveCamaera);
        // The flight is already pending while the menu is open, although its request flag has been
        // cleared.
        Assert.False(CameraManager.FinishMoving());

        run.Host.RunUntil(SettingUIManager.IsCompleteAnimation, 120, "the settings popup open");
        Setting.backToIngame = true;
        run.RunUntilStatus(GameStatus.PLAY, 120);
        run.Host.Step();
        Assert.Equal(Ingame.Status.WAITCAMERAMOVE, Ingame.CurrentStatus);
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING, 120, "play after the flight");
        Assert.True(CameraManager.FinishMoving());
        Assert.True(CommonUIManager.Instance!.upgradeButton.ActiveSelf);
    }

    [Fact]
    public void Settings_and_the_berserk_offer_in_one_frame_open_only_the_offer()
    {
        using var run = Playing();
        Ingame.paused = true;
        Ingame.berserkPopup = true;

        run.Host.Step();

        Assert.Equal(GameStatus.BERSERK, SystemManager.GetStatus());
        Assert.False(Ingame.paused || Ingame.berserkPopup);
        // Leaves time for a settings popup that was merely delayed to show itself.
        run.Host.RunFrames(60);
        Assert.False(SettingUIManager.Instance!.IsOpen);
        Assert.Equal(GameStatus.BERSERK, SystemManager.GetStatus());
    }

    [Fact]
    public void No_gameplay_step_runs_during_a_flight()
    {
        using var run = Playing();
        Ingame.currentMode = 2;
        Ingame.moveCamaera = true;
        SaveDataManager.data.currentWoods = 100;
        // The sale is requested before the flight starts; unchanged wood and a still active button
        // at the end show that it was not carried out meanwhile.
        GameManager.Sale(true);

        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.WAITCAMERAMOVE, 5, "the flight");
        var frames = run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING, 120, "the end of the flight");

        // About one second at 60 frames a second.
        Assert.InRange(frames, 55, 65);
        Assert.Equal(100, SaveDataManager.data.currentWoods);
        Assert.True(CommonUIManager.Instance!.saleButton.SceneObject.ActiveSelf);
    }

    private BootFixture Playing()
    {
        var run = new BootFixture().Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);
        // Set as soon as PLAY is reached, before waiting for PLAYING; with the flag unset, a new
        // run goes to the tutorial instead. The caller disposes the returned run.
        SaveDataManager.data.completeTutorlal = true;
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING, 120, "play");
        return run;
    }
}
