using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Presentation.Audio;

/// <summary>
/// Renders the music a slice per frame after the scene starts and hands the finished track to
/// the sound component; music asked for before then starts the frame the track is ready.
/// </summary>
internal sealed class MusicTrackBuilder : Component
{
    /// <summary>Samples' worth of synthesis per frame: about two milliseconds, so the track is ready in under a second.</summary>
    public const int SamplesPerFrame = 8 * MusicRenderer.SampleRate;

    private MusicRenderer? renderer = new();

    /// <summary>The sound component that gets the track (scene-set).</summary>
    public SoundManager sound = null!;

    /// <summary>True once the track has been handed over.</summary>
    public bool IsReady => renderer is null;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (renderer is null || !renderer.Step(SamplesPerFrame))
        {
            return;
        }

        sound.SetMusic(renderer.ToClip());
        renderer = null;
        Enabled = false;
    }
}
