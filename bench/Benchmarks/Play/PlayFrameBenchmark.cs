using BenchmarkDotNet.Attributes;
using Woodcutter.Engine.Input;

namespace Woodcutter.Benchmarks.Play;

/// <summary>
/// One headless frame of the real main scene (the default balance document, booted as the
/// executable boots it) in each kind of steady play: the engine's and the game's work of a frame
/// without GPU submission. The bars are nothing allocated per frame of play (a save tick
/// allocates the cipher call's context and, headless, its temp file: a byte or so per frame on average where saves fall), and under 100 µs for the busiest.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmark
{
    private MainSceneRun _run = null!;

    [Params(PlayState.Idle, PlayState.Chopping, PlayState.Selling, PlayState.CameraFlights, PlayState.HouseView, PlayState.LevelUps, PlayState.Frenzy)]
    public PlayState State { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _run = new MainSceneRun();
        switch (State)
        {
            case PlayState.Selling:
                _run.GoToView(Key.Digit3);
                break;
            case PlayState.HouseView:
            case PlayState.LevelUps:
                _run.GoToView(Key.Digit1);
                break;
        }

        _run.Drive(new PlayDriver(_run, State));

        // Warm up: every pool member, voice and level-up has been used once before the measurement.
        _run.Host.RunFrames(State == PlayState.LevelUps ? 3600 : 1200);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark]
    public void PlayFrame() => _run.Host.Step();
}
