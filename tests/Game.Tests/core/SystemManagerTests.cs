using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.Core;

[Collection(BootCollection.Name)]
public sealed class SystemManagerTests(ConfigServerFixture server)
{
    [Fact]
    public void Fresh_start_reaches_play_with_a_default_record()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        Assert.Equal(GameStatus.MAX, SystemManager.GetStatus());

        run.RunUntilStatus(GameStatus.PLAY);
        run.Host.RunFrames(60);

        var report = run.Report();
        Assert.Equal("PLAY", report.GetProperty("status").GetString());
        Assert.True(report.GetProperty("haveGotJson").GetBoolean());
        Assert.False(report.GetProperty("networkError").GetBoolean());
        var log = report.GetProperty("statusLog").EnumerateArray()
            .Select(e => (e.GetProperty("status").GetString(), e.GetProperty("frame").GetInt64()))
            .ToList();
        Assert.Equal(2, log.Count);
        Assert.Equal(("LOADING", 1L), log[0]);
        Assert.Equal("PLAY", log[1].Item1);
        Assert.Equal(GameScenes.Main, run.Host.Scenes.ActiveSceneName);

        // A fresh data folder plays from the default record.
        var save = report.GetProperty("save");
        Assert.Equal(0, save.GetProperty("currentMoney").GetInt32());
        Assert.Equal(0, save.GetProperty("currentTreeLevel").GetInt32());
        Assert.True(save.GetProperty("enableSound").GetBoolean());
        Assert.Equal(0, save.GetProperty("currentWoods").GetInt32());
    }

    [Fact]
    public void Starting_in_main_enters_play_within_start_and_the_inner_change_wins()
    {
        using var run = new BootFixture();
        GameServices.Install(run.Host, run.Prefs, run.Web, run.Reachability, new GameSettings { ConfigHost = server.BaseUrl });
        run.Host.Scenes.Register(GameScenes.Main, static scene =>
        {
            OverlayBuilder.Build(scene);
            MainScene.Build(scene);
            scene.CreateObject("SystemManager").AddComponent<SystemManager>();
        });
        var changes = new List<(GameStatus Status, long Frame)>();
        SystemManager.StatusChanged += status => changes.Add((status, run.Frame));
        run.Host.Scenes.Load(GameScenes.Main);

        run.Host.Step();

        Assert.Equal([(GameStatus.LOADING, 1L), (GameStatus.PLAY, 1L)], changes);
        Assert.IsType<Ingame>(BootFixture.Machine.CurrentMode);

        // Loading neither faded nor counted; play holds at its first step until the configuration is in.
        Assert.Equal(Loading.Status.INITIALIZE, BootFixture.Loading.CurrentStatus);
        Assert.Equal(0f, BootFixture.Loading.Timer);
        Assert.Equal(Ingame.Status.INITIALIZE, Ingame.CurrentStatus);
        Assert.False(SystemManager.haveGotJson);

        // The fetch was started in the same call: the document arrives without any scene load,
        // and play opens in the frame after.
        run.Host.RunUntil(() => SystemManager.haveGotJson, 30, "the configuration");
        Assert.Equal(Ingame.Status.INITIALIZE, Ingame.CurrentStatus);
        run.Host.Step();
        Assert.Equal(Ingame.Status.FADEIN, Ingame.CurrentStatus);
        Assert.Equal(GameScenes.Main, run.Host.Scenes.ActiveSceneName);
        Assert.Equal(GameStatus.PLAY, SystemManager.GetStatus());
    }

    [Fact]
    public void Change_inside_an_update_runs_the_new_mode_from_the_next_frame()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        run.Host.RunUntil(() => BootFixture.Loading.CurrentStatus == Loading.Status.FINALIZE, 400, "the loading fade-out");

        // The frame in which loading sees "Main" active: it changes to PLAY, Ingame.Init runs, its Update does not.
        run.RunUntilStatus(GameStatus.PLAY, 5);
        Assert.Equal(Ingame.Status.INITIALIZE, Ingame.CurrentStatus);
        Assert.Equal(Loading.Status.INITIALIZE, BootFixture.Loading.CurrentStatus);

        run.Host.Step();
        Assert.Equal(Ingame.Status.FADEIN, Ingame.CurrentStatus);
    }

    [Fact]
    public void Resume_keeps_playing_and_restart_skips_the_opening_fade()
    {
        using var run = new BootFixture();

        // A player past the tutorial, so the opening goes straight to the HUD.
        SaveDataManager.data.completeTutorlal = true;
        SaveDataManager.SaveData();
        run.Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);

        // A returning player: the HUD comes up after the fade, no tutorial.
        SaveDataManager.data.completeTutorlal = true;
        run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING, 60, "play after the opening fade");
        Assert.False(SystemManager.transitFromLoading);

        // Menu and frenzy offer come back with resume: the mode's own step survives the visit.
        foreach (var overlay in new[] { GameStatus.MENU, GameStatus.BERSERK })
        {
            SystemManager.ChangeStatus(overlay, false);
            run.Host.RunFrames(3);
            Assert.Equal(overlay, SystemManager.GetStatus());
            SystemManager.ChangeStatus(GameStatus.PLAY, true);
            run.Host.Step();
            Assert.Equal(Ingame.Status.PLAYING, Ingame.CurrentStatus);
        }

        // The upgrade overlay returns without resume: play restarts, but only loading earns a fade.
        SystemManager.ChangeStatus(GameStatus.UPGRADE, false);
        SystemManager.ChangeStatus(GameStatus.PLAY, false);
        Assert.Equal(Ingame.Status.INITIALIZE, Ingame.CurrentStatus);
        run.Host.Step();
        Assert.Equal(Ingame.Status.WAITCAMERAMOVE, Ingame.CurrentStatus);
        run.Host.Step();
        Assert.Equal(Ingame.Status.PLAYING, Ingame.CurrentStatus);
        Assert.False(FadeManager.IsFading());
    }
}
