/*
 * Checks the static sound calls against real audio sources on a silent backend: how effects rotate
 * through the pool, which settings a play overwrites, and how the sound switch, missing clips and
 * a late music track are handled. Most tests call Rig, which builds a manager with a pool of a
 * chosen size and one music source, and then give it clips. The two tests of track rendering use
 * the scene from ServicesRun.Build instead, since it also holds the track builder. The manager is
 * found through a static instance, so the rig must exist before the calls under test.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Audio;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Presentation.Audio;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Presentation;

[Collection(BootCollection.Name)]
public sealed class SoundManagerTests
{
    /// <summary>
    /// 100 samples at 1000 a second, so 0.1 s of silence; tests compare it by reference.
    /// </summary>
    private static readonly AudioClip Short = new("short", 1000, new float[100]);

    [Fact]
    public void Four_effects_on_a_pool_of_three_take_sources_0120_and_the_fourth_cuts_off_the_first()
    {
        using var run = new ServicesRun();
        var (sound, pool, _) = Rig(run, sources: 3);
        var clip = Long();
        sound.seClip = [clip, clip, clip, clip];

        SoundManager.PlaySE(SE.TAP);
        SoundManager.PlaySE(SE.ATTACK);
        SoundManager.PlaySE(SE.GETMONEY);
        Assert.All(pool, s => Assert.True(s.IsPlaying));
        // The first source is already playing, so IsPlaying cannot show that the fourth effect
        // restarted it; the backend's play count can.
        var playsBefore = run.Headless.SilentAudio.PlayCount;

        // A leftover pan that the next play on this source has to reset to 0, although the call
        // passes no pan.
        pool[0].Pan = 0.7f;
        SoundManager.PlaySE(SE.LEVELUP, 0.25f, 0.5f, false);

        // The index names the source for the next effect: four plays on three sources use 0, 1, 2,
        // 0 and leave it at 1.
        Assert.Equal(1, sound.currentASIndex);
        Assert.Equal(playsBefore + 1, run.Headless.SilentAudio.PlayCount);
        Assert.Equal((0f, 0.25f, 0.5f, false), (pool[0].Pan, pool[0].Volume, pool[0].Pitch, pool[0].Loop));
        Assert.True(pool[0].IsPlaying);
    }

    [Fact]
    public void A_plain_effect_plays_at_full_volume_its_own_pitch_centred_and_once()
    {
        using var run = new ServicesRun();
        var (sound, pool, _) = Rig(run, sources: 2);
        sound.seClip = [Short, Short, Short, Short];
        // Settings as an earlier effect might have left them, each different from what a plain
        // play must set.
        pool[0].Volume = 0.1f;
        pool[0].Pitch = 2f;
        pool[0].Pan = -1f;
        pool[0].Loop = true;

        SoundManager.PlaySE(SE.TAP);

        Assert.Same(Short, pool[0].Clip);
        Assert.Equal((1f, 1f, 0f, false), (pool[0].Volume, pool[0].Pitch, pool[0].Pan, pool[0].Loop));
        Assert.True(pool[0].IsPlaying);
    }

    /// <summary>
    /// Number of clips, effect and expected warning. With three clips the index of LEVELUP, 3, is
    /// one past the end; with four it is in range, and the clip of GETMONEY is the empty one.
    /// </summary>
    public static TheoryData<int, SE, string> Refusals => new()
    {
        { 3, SE.LEVELUP, "SoundManager._PlaySE -> index is out of bounds." },
        { 4, SE.GETMONEY, "SoundManager._PlaySE -> se GETMONEY is null." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_effect_without_a_clip_warns_plays_nothing_and_keeps_the_pool_index(int clips, SE se, string warning)
    {
        using var run = new ServicesRun();
        var (sound, pool, _) = Rig(run, sources: 2);
        sound.seClip = [.. Enumerable.Range(0, clips).Select(i => i == (int)SE.GETMONEY ? null : Short)];
        // One good play moves the index to 1, so a refused effect that still took a source would
        // show as a changed index.
        SoundManager.PlaySE(SE.TAP);

        SoundManager.PlaySE(se);

        Assert.Equal(warning, Assert.Single(run.Logs.Warnings));
        Assert.Equal(1, sound.currentASIndex);
        Assert.False(pool[1].IsPlaying);
    }

    [Fact]
    public void With_sound_off_effects_are_silent_even_without_clips_and_music_stops()
    {
        using var run = new ServicesRun();
        var (sound, pool, music) = Rig(run, sources: 2);
        // Too few clips, and one of them null: with sound on, some effects would warn. No warning
        // below means the switch is tested before the clip is looked up.
        sound.seClip = [Short, Short, null];
        sound.bgmClip = Long();
        SoundManager.PlayBGM();
        Assert.True(SoundManager.IsPlayBGM());

        SaveDataManager.data.enableSound = false;
        foreach (var se in Enum.GetValues<SE>())
        {
            SoundManager.PlaySE(se);
        }

        // Asked for with the switch off while the track was playing: the request must not keep or
        // restart the music.
        SoundManager.PlayBGM();

        Assert.Empty(run.Logs.Warnings);
        Assert.Equal(0, sound.currentASIndex);
        Assert.All(pool, s => Assert.False(s.IsPlaying));
        Assert.False(music.IsPlaying);
        Assert.False(SoundManager.IsPlayBGM());
    }

    [Fact]
    public void Pause_stops_the_music_whatever_the_switch_and_a_play_afterwards_loops_the_track_again()
    {
        using var run = new ServicesRun();
        var (sound, _, music) = Rig(run, sources: 1);
        sound.bgmClip = Long();
        SoundManager.PlayBGM();

        SoundManager.PauseBGM();
        Assert.False(SoundManager.IsPlayBGM());

        // Another clip and no loop, so the next play passes only if it assigns both the track and
        // the loop flag again.
        music.Clip = Short;
        music.Loop = false;
        SoundManager.PlayBGM();

        Assert.Same(sound.bgmClip, music.Clip);
        Assert.True(music.Loop);
        Assert.True(SoundManager.IsPlayBGM());
    }

    [Fact]
    public void Without_a_sound_component_every_call_is_harmless_and_silent()
    {
        // Build is not called, so no sound manager exists; the calls must not throw, nor log even
        // at debug level.
        using var run = new ServicesRun();

        SoundManager.PlaySE(SE.TAP);
        SoundManager.PlaySE(SE.ATTACK, 1f, 1f, true);
        SoundManager.PlayBGM();
        SoundManager.PauseBGM();

        Assert.False(SoundManager.IsPlayBGM());
        Assert.Empty(run.Logs.AtLeast(LogLevel.Debug));
    }

    [Fact]
    public void Music_asked_for_before_the_track_is_rendered_starts_the_frame_it_is_ready()
    {
        using var run = new ServicesRun().Build();
        var sound = SoundManager.Instance!;
        var builder = sound.SceneObject.GetComponent<MusicTrackBuilder>()!;

        // The track does not exist yet, so nothing plays, but the request has to be remembered
        // until the builder is ready.
        SoundManager.PlayBGM();
        Assert.False(SoundManager.IsPlayBGM());

        var frames = run.Host.RunUntil(() => builder.IsReady, 120, "the music track is ready");

        // The lower bound of 2 shows that rendering is spread over frames and not finished in one.
        Assert.InRange(frames, 2, 120);
        Assert.True(SoundManager.IsPlayBGM());
        Assert.True(sound.bgmSource!.Loop);
        // Beats times 60 over beats per minute gives the length in seconds, so the clip must hold
        // the whole score.
        Assert.Equal(MusicScore.TotalBeats * 60f / MusicScore.BeatsPerMinute, sound.bgmClip!.LengthSeconds, 0.01f);
    }

    [Fact]
    public void Music_switched_off_while_the_track_is_rendered_stays_off_when_it_is_ready()
    {
        using var run = new ServicesRun().Build();
        var builder = SoundManager.Instance!.SceneObject.GetComponent<MusicTrackBuilder>()!;
        SoundManager.PlayBGM();
        // The pause has to withdraw the waiting request as well; otherwise the music would start
        // once the track is ready.
        SoundManager.PauseBGM();

        run.Host.RunUntil(() => builder.IsReady, 120, "the music track is ready");

        Assert.False(SoundManager.IsPlayBGM());
    }

    /// <summary>
    /// Loads an empty scene and puts the pool, the music source and the manager on one object. The
    /// pool is returned in the order the manager uses it, so a test can tell which source took an
    /// effect.
    /// </summary>
    private static (SoundManager Sound, AudioSource[] Pool, AudioSource Music) Rig(ServicesRun run, int sources)
    {
        run.Host.Scenes.Register("Sound", static _ => { });
        run.Host.Scenes.Load("Sound");
        var obj = run.Host.CreateObject("Sound");
        var pool = new AudioSource[sources];
        for (var i = 0; i < sources; i++)
        {
            pool[i] = obj.AddComponent<AudioSource>();
        }

        var music = obj.AddComponent<AudioSource>();
        var sound = obj.AddComponent(new SoundManager { seSource = pool, bgmSource = music });
        // The static calls go to this instance; without the check a test could be watching sources
        // that nothing plays on.
        Assert.Same(sound, SoundManager.Instance);
        return (sound, pool, music);
    }

    /// <summary>
    /// 10,000 samples at 1000 a second last 10 s, so a source does not run out while a test looks
    /// at it.
    /// </summary>
    private static AudioClip Long() => new("long", 1000, new float[10_000]);
}
