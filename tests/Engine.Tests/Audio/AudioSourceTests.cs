/*
 * Checks how AudioSource holds on to backend voices when its clip changes. The silent headless
 * backend counts the voices that exist, so the tests can tell reuse from new allocation and see
 * voices being released.
 */
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends.Headless;

namespace Woodcutter.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_source_moving_between_clips_reuses_their_voices_and_plays_one_clip_at_a_time()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Scenes.Register("A", static _ => { });
        host.Scenes.Load("A");
        var source = host.CreateObject("source").AddComponent<AudioSource>();
        var chop = new AudioClip("chop", 1000, new float[1000]);
        var coin = new AudioClip("coin", 1000, new float[1000]);

        source.Clip = chop;
        source.Play();
        source.Clip = coin;
        // Assigning another clip stops the one that was playing, and the new one stays silent
        // until Play is called.
        Assert.False(source.IsPlaying);
        source.Volume = 0.25f;
        source.Play();

        for (var i = 0; i < 50; i++)
        {
            source.Clip = i % 2 == 0 ? chop : coin;
            source.Play();
        }

        // 52 plays over two clips still need only two voices, one for each clip.
        Assert.Equal(2, backend.SilentAudio.VoiceCount);
        Assert.True(source.IsPlaying);

        source.SceneObject.Destroy();
        host.RunFrames(1);
        // Destroying the source must release its cached voices too, which is checked after one
        // more frame.
        Assert.Equal(0, backend.SilentAudio.VoiceCount);
    }

    [Fact]
    public void A_source_keeps_only_its_latest_clips_voices()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        host.Scenes.Register("A", static _ => { });
        host.Scenes.Load("A");
        var source = host.CreateObject("source").AddComponent<AudioSource>();

        // Each pass makes a new clip, so no voice can be reused and the cache must drop five of
        // them.
        for (var i = 0; i < AudioSource.VoiceCacheSize + 5; i++)
        {
            source.Clip = new AudioClip("clip" + i, 1000, new float[10]);
            source.Play();
        }

        Assert.Equal(AudioSource.VoiceCacheSize, backend.SilentAudio.VoiceCount);
    }
}
