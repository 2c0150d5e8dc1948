using Woodcutter.Game.Presentation;
using Woodcutter.Game.Presentation.Audio;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.TestSupport;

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

        // Warm up: every source has played, every shake path and overlay line has run once. With
        // the first run's 5 frames of preparation, 90 frames: an overlay refresh comes last.
        PlayFrames(run, 0, 85);

        // The overlay's frame time changes every 30 frames by design; measure 25 frames between
        // two of its refreshes, and before another run, play the 5 frames that keep that phase.
        Assert.Equal(0, SteadyAllocation.BytesPerRun(() => PlayFrames(run, 25, 5), () => PlayFrames(run, 0, 25)));
        Assert.True(SoundManager.IsPlayBGM());
    }

    private static void PlayFrames(ServicesRun run, int first, int count)
    {
        for (var i = first; i < first + count; i++)
        {
            PlayFrame(run, i);
        }
    }

    private static void PlayFrame(ServicesRun run, int frame)
    {
        SoundManager.PlaySE(SE.ATTACK);
        VibrationManager.VibrateTap();
        // Frames 0, 3 and so on to 24 add two effects each, so the measured stretch plays 25 + 18
        // = 43.
        if (frame % 3 == 0)
        {
            SoundManager.PlaySE(SE.TAP, 0.25f, 0.5f, false);
            SoundManager.PlaySE(SE.GETMONEY);
        }

        run.Host.RunFrames(1);
    }
}
