using BenchmarkDotNet.Attributes;
using Woodcutter.Game.Ads;

namespace Woodcutter.Benchmarks.Play;

/// <summary>
/// One headless frame of play with adverts on: the banner shown at the bottom (the ad-mediation
/// SDK's view over the test-ad service) and the interstitial countdown on screen, its digit
/// changing every frame. The bar is zero bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class AdvertFrameBenchmark
{
    private MainSceneRun _run = null!;
    private AdsCanvasController _overlay = null!;
    private bool _odd;

    [GlobalSetup]
    public void Setup()
    {
        _run = new MainSceneRun(adverts: true);
        var ads = _run.Adverts!;
        var banner = AppConfigReader.Instance.AppLovinBannerAdUnitId;
        _run.Host.RunUntil(() => ads.IsBannerShown(banner), 600, "the banner is shown");
        _overlay = AdsCanvasController.Instance!;

        // Warm up: the countdown has shown both of its digits and every pool has been used.
        for (var i = 0; i < 600; i++)
        {
            CountdownFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    /// <summary>A frame inside the countdown window, a second away from the last one, so its label is rewritten.</summary>
    [Benchmark]
    public void CountdownFrame()
    {
        // Held inside the window: left to run, the count would reach the attempt after three seconds.
        _odd = !_odd;
        _overlay.forInterstitialTimeCount = _odd ? 87.5f : 88.5f;
        _run.Host.Step();
    }
}
