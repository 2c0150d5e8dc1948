using Woodcutter.Game.Core;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Core;

[Collection(BootCollection.Name)]
public sealed class LoadingTests(ConfigServerFixture server)
{
    // A held load that has finished reports 0.9; the gauge shows it over the 0.89 threshold.
    private const float ReadyGauge = 0.9f / 0.89f;

    [Fact]
    public void Keeps_the_loading_screen_up_a_full_second_after_the_fade_in()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        run.Host.RunUntil(() => BootFixture.Loading.CurrentStatus == Loading.Status.WAITLOADING, 60, "the end of the fade-in");
        var fadeInEnded = run.Host.Time.UnscaledTime;
        Assert.True(SystemManager.haveGotJson); // arrived during the fade-in

        // Each waiting frame adds its 1/60 s only after testing the timer, so the frame that sees
        // timer >= 1 starts the fade-out without adding:
        //   frame k-1: timer 0.99999970 (< 1 in float) -> add -> 1.0166664, gauge shows it
        //   frame k:   timer 1.0166664 (>= 1)          -> fade out, timer unchanged
        var previousTimer = 0f;
        while (BootFixture.Loading.CurrentStatus == Loading.Status.WAITLOADING)
        {
            previousTimer = BootFixture.Loading.Timer;
            run.Host.Step();
            Assert.False(run.Host.Time.UnscaledTime - fadeInEnded > 2.0, "the loading screen never let go");
        }

        Assert.Equal(Loading.Status.FADEOUT, BootFixture.Loading.CurrentStatus);
        Assert.True(FadeManager.IsFading());
        Assert.True(previousTimer >= 1f);
        Assert.Equal(previousTimer, BootFixture.Loading.Timer);
        Assert.True(run.Host.Time.UnscaledTime - fadeInEnded >= 1.0, $"up {run.Host.Time.UnscaledTime - fadeInEnded:F3} s after the fade-in");
        Assert.Equal(GameScenes.Boot, run.Host.Scenes.ActiveSceneName); // still behind the fade
    }

    [Fact]
    public void Gauge_shows_the_smaller_of_load_and_timer_unclamped()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        run.Host.RunUntil(() => BootFixture.Loading.CurrentStatus == Loading.Status.WAITLOADING, 60, "the end of the fade-in");
        var gauge = LoadingUIManager.Current!.loadingGauge;

        var frames = 0;
        while (true)
        {
            run.Host.Step();
            if (BootFixture.Loading.CurrentStatus != Loading.Status.WAITLOADING)
            {
                break;
            }

            frames++;
            var timer = BootFixture.Loading.Timer;
            Assert.Equal(MathF.Min(ReadyGauge, timer), LoadingUIManager.RequestedValue);
            Assert.Equal(MathF.Min(1f, LoadingUIManager.RequestedValue), gauge.FillAmount);
        }

        Assert.InRange(frames, 60, 61);
        Assert.Equal(ReadyGauge, LoadingUIManager.RequestedValue); // over 1, handed on unchanged
        Assert.Equal(1f, gauge.FillAmount);
    }

    [Fact]
    public void A_slow_scene_load_holds_the_gauge_and_the_switch_to_main_past_the_second()
    {
        // The scene needs 240 frames (4 s) to reach 0.9; the fade-in and the second are over by about
        // frame 95, the configuration well before. From then on the load alone sets the gauge.
        const int loadFrames = 240;
        using var run = new BootFixture().Boot(server.BaseUrl);
        run.Host.Scenes.SetLoadFrames(GameScenes.Main, loadFrames);
        run.Host.RunUntil(() => BootFixture.Loading.CurrentStatus == Loading.Status.WAITLOADING, 60, "the end of the fade-in");
        run.Host.RunUntil(() => BootFixture.Loading.Timer >= 1f, 70, "a second of waiting");
        Assert.True(SystemManager.haveGotJson);

        var held = 0;
        var lastGauge = 0f;
        while (true)
        {
            run.Host.Step();
            if (BootFixture.Loading.CurrentStatus != Loading.Status.WAITLOADING)
            {
                break;
            }

            held++;
            var gauge = LoadingUIManager.RequestedValue;
            Assert.True(gauge > lastGauge && gauge <= ReadyGauge, $"gauge {gauge} after {lastGauge}");
            Assert.Equal(0.9f * (run.Frame - 1) / loadFrames / 0.89f, gauge, 1e-4f);
            Assert.Equal(GameScenes.Boot, run.Host.Scenes.ActiveSceneName);
            lastGauge = gauge;
        }

        // The load started in frame 1 and advances from frame 2: 0.9 * 238 / 240 is the first step
        // over 0.89, in frame 239, which lets go; the gauge was never full before.
        Assert.Equal(239, run.Frame);
        Assert.True(lastGauge < 1f, $"gauge {lastGauge}");
        Assert.InRange(held, 140, 160);
        Assert.Equal(Loading.Status.FADEOUT, BootFixture.Loading.CurrentStatus);
        run.RunUntilStatus(GameStatus.PLAY, 40);
    }

    [Fact]
    public void Late_configuration_holds_a_full_gauge_then_fades_out_next_frame()
    {
        // Two failed answers: the document comes on the third attempt, after 1 + 2 s of retry waits.
        using var stub = new StubHttpServer(new StubAnswer("500 Internal Server Error", "busy"), new StubAnswer("500 Internal Server Error", "busy"), StubAnswer.Ok(ShippedConfig.Text));
        using var run = new BootFixture().Boot(stub.BaseUrl);

        run.Host.RunUntil(() => SystemManager.haveGotJson, 400, "the configuration on the third attempt");

        Assert.Equal(Loading.Status.WAITLOADING, BootFixture.Loading.CurrentStatus);
        Assert.True(BootFixture.Loading.Timer > 2.5f, $"waited {BootFixture.Loading.Timer} s");
        Assert.Equal(ReadyGauge, LoadingUIManager.RequestedValue);
        Assert.Equal(3, stub.Requests);

        run.Host.Step();
        Assert.Equal(Loading.Status.FADEOUT, BootFixture.Loading.CurrentStatus);
        run.RunUntilStatus(GameStatus.PLAY, 40);
    }

    [Fact]
    public void Losing_the_network_raises_the_popup_on_the_eleventh_frame_and_holds_loading()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        run.Host.RunUntil(() => BootFixture.Loading.CurrentStatus == Loading.Status.WAITLOADING, 60, "the end of the fade-in");
        run.Host.RunFrames(5);
        run.Reachability.Forced = false;

        run.Host.RunFrames(10);
        Assert.False(SystemManager.networkError);
        run.Host.Step();
        Assert.True(SystemManager.networkError);

        // From the next frame no mode runs: the timer stops, the load is never released, the popup comes in once.
        var timer = BootFixture.Loading.Timer;
        var popup = NetworkErrorController.PopupAnimation!;
        run.Host.Step();
        Assert.True(popup.IsPlaying("In"));
        var entered = popup.NormalizedTime;
        run.Host.RunFrames(300);
        Assert.True(popup.NormalizedTime > entered, "asking again every frame restarted the popup");
        Assert.True(popup.HasEnded);
        Assert.Equal(timer, BootFixture.Loading.Timer);
        Assert.Equal(Loading.Status.WAITLOADING, BootFixture.Loading.CurrentStatus);
        Assert.Equal(GameStatus.LOADING, SystemManager.GetStatus());
        Assert.Equal(GameScenes.Boot, run.Host.Scenes.ActiveSceneName);
    }
}
