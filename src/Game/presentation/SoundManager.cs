using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// Plays the short effects on a pool of sources taken in strict rotation, and the one looping
/// music track; both honour the player's sound switch, read at every call.
/// </summary>
/// <remarks>
/// Q: Why do the static operations do nothing when there is no instance?
/// A: Buttons and animation events outside the main scene (and tests of other parts) call them;
/// a missing sound must never stop play, and logging each call would flood the log.
/// </remarks>
public sealed class SoundManager : Component
{
    /// <summary>The one sound component, set on creation.</summary>
    public static SoundManager? Instance;

    /// <summary>The effect clips, one per <see cref="SE"/> member in member order (scene-set).</summary>
    public AudioClip?[] seClip = [];

    /// <summary>The effect channel pool (scene-set).</summary>
    public AudioSource[] seSource = [];

    /// <summary>The music track (scene-set).</summary>
    public AudioClip? bgmClip;

    /// <summary>The music channel (scene-set).</summary>
    public AudioSource? bgmSource;

    /// <summary>Index in <see cref="seSource"/> of the source the next effect uses.</summary>
    public int currentASIndex;

    // The music is synthesised over the first frames of the scene; a start asked for before it is
    // ready is kept and carried out when the track arrives.
    private bool musicWanted;

    /// <summary>Plays <paramref name="_se"/> at full volume and its own pitch, once.</summary>
    public static void PlaySE(SE _se) => Instance?._PlaySE(_se, 1f, 1f, false);

    /// <summary>Plays <paramref name="_se"/> with the given volume (0..1), pitch (speed factor) and loop flag.</summary>
    public static void PlaySE(SE _se, float _volume, float _pitch, bool _isLoop) => Instance?._PlaySE(_se, _volume, _pitch, _isLoop);

    /// <summary>Starts the music, or stops it when sound is switched off.</summary>
    public static void PlayBGM() => Instance?._PlayBGM();

    /// <summary>Whether the music is playing; false when there is no sound component.</summary>
    public static bool IsPlayBGM() => Instance?._IsPlayBGM() ?? false;

    /// <summary>Pauses the music, whatever the switch says.</summary>
    public static void PauseBGM() => Instance?._PauseBGM();

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Plays one effect on the next source of the pool.</summary>
    public void _PlaySE(SE _se, float _volume, float _pitch, bool _isLoop)
    {
        if (!SaveDataManager.data.enableSound)
        {
            return;
        }

        var index = (int)_se;
        if (index >= seClip.Length)
        {
            GameServices.Logger.LogWarning("SoundManager._PlaySE -> index is out of bounds.");
            return;
        }

        var clip = seClip[index];
        if (clip is null)
        {
            GameServices.Logger.LogWarning("SoundManager._PlaySE -> se {Se} is null.", _se.ToString());
            return;
        }

        var source = seSource[currentASIndex];
        if (source.IsPlaying)
        {
            source.Stop();
        }

        source.Clip = clip;
        source.Pan = 0f;
        source.Volume = _volume;
        source.Pitch = _pitch;
        source.Loop = _isLoop;
        source.Play();

        currentASIndex++;
        if (currentASIndex >= seSource.Length)
        {
            currentASIndex = 0;
        }
    }

    /// <summary>Starts the looping music, or stops it when sound is switched off.</summary>
    public void _PlayBGM()
    {
        if (bgmSource is null)
        {
            return;
        }

        if (!SaveDataManager.data.enableSound)
        {
            musicWanted = false;
            bgmSource.Stop();
            return;
        }

        musicWanted = bgmClip is null;
        bgmSource.Clip = bgmClip;
        bgmSource.Loop = true;
        bgmSource.Play();
    }

    /// <summary>Installs the music track once it is made, and starts it if play already asked for music.</summary>
    internal void SetMusic(AudioClip clip)
    {
        bgmClip = clip;
        if (musicWanted)
        {
            _PlayBGM();
        }
    }

    /// <summary>The music source's playing state.</summary>
    public bool _IsPlayBGM() => bgmSource is { IsPlaying: true };

    /// <summary>Pauses the music source.</summary>
    public void _PauseBGM()
    {
        musicWanted = false;
        bgmSource?.Pause();
    }

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Every source gets its voice of every effect now: made on first use, they would be made
        // one by one in the first minutes of play.
        foreach (var source in seSource)
        {
            foreach (var clip in seClip)
            {
                if (clip is not null)
                {
                    source.Prepare(clip);
                }
            }
        }
    }
}
