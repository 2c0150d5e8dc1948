using Woodcutter.Game.Presentation;
using Woodcutter.Game.Presentation.Audio;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Presentation;

[Collection(BootCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tapping_selling_and_vibrating_every_frame_allocates_nothing(bool overlayShown)
    {
        using var run = new ServicesRun(development: true).Build();
        var builder = SoundManager.Instance!.SceneObject.GetComponent<MusicTrackBuilder>()!;
        run.Host.RunUntil(() => builder.IsReady, 120, "the music track is ready");
        SoundManager.PlayBGM();
        if (overlayShown)
        {
            DebugManager.Toggle();
        }

        // Warm up: every source has played, every shake path and overlay line has run once.
        for (var i = 0; i < 90; i++)
        {
            PlayFrame(run, i);
        }

        // The overlay's frame time changes twice a second by design; measure between its refreshes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 25; i++)
        {
            PlayFrame(run, i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(SoundManager.IsPlayBGM());
    }

    private static void PlayFrame(ServicesRun run, int frame)
    {
        SoundManager.PlaySE(SE.ATTACK);
        VibrationManager.VibrateTap();
        if (frame % 3 == 0)
        {
            SoundManager.PlaySE(SE.TAP, 0.25f, 0.5f, false);
            SoundManager.PlaySE(SE.GETMONEY);
        }

        run.Host.RunFrames(1);
    }
}
