using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Audio;

/// <summary>Plays one clip at a time with its own volume, pitch, pan and loop settings.</summary>
/// <remarks>
/// Q: Why keep the voices of clips the source played before?
/// A: Effect pools move every source from clip to clip many times a second; making a voice each
/// time would allocate (and upload an alias to the device) on every effect. A source keeps the
/// voices of its last few clips and switches between them.
/// </remarks>
public sealed class AudioSource : Component
{
    /// <summary>How many clips' voices a source keeps before it releases the oldest.</summary>
    public const int VoiceCacheSize = 8;

    // A clone makes voices of its own; sharing these would let one source stop the other's sound.
    [NotCloned]
    private readonly List<IAudioVoice> _cachedVoices = new(VoiceCacheSize);
    private AudioClip? _clip;
    [NotCloned]
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _loop;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            // One clip at a time: the old clip stops, and its voice waits in the cache.
            _voice?.Stop();
            _voice = null;
            _clip = value;
        }
    }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.Volume = _volume;
        }
    }

    /// <summary>Playback speed factor.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(0.01f, value);
            _voice?.Pitch = _pitch;
        }
    }

    /// <summary>Stereo position, -1 left to 1 right.</summary>
    public float Pan
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(value, -1f, 1f);
            _voice?.Pan = _pan;
        }
    }

    /// <summary>Restart at the end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.Loop = value;
        }
    }

    /// <summary>True while the clip is playing.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        var voice = Voice();
        voice?.Play();
    }

    /// <summary>
    /// Makes this source's voice for <paramref name="clip"/> now (for up to
    /// <see cref="VoiceCacheSize"/> clips), so that its first play, in the middle of play, allocates nothing.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (CachedVoice(clip) is null && _cachedVoices.Count < VoiceCacheSize)
        {
            NewVoice(clip);
        }
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop() => _voice?.Stop();

    /// <summary>Pauses.</summary>
    public void Pause() => _voice?.Pause();

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void Resume() => _voice?.Resume();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        foreach (var voice in _cachedVoices)
        {
            voice.Dispose();
        }

        _cachedVoices.Clear();
        _voice = null;
    }

    private IAudioVoice? Voice()
    {
        if (_clip is null)
        {
            return null;
        }

        if (_voice is null)
        {
            _voice = CachedVoice(_clip) ?? NewVoice(_clip);
            _voice.Volume = _volume;
            _voice.Pitch = _pitch;
            _voice.Pan = _pan;
            _voice.Loop = _loop;
        }

        return _voice;
    }

    private IAudioVoice? CachedVoice(AudioClip clip)
    {
        for (var i = 0; i < _cachedVoices.Count; i++)
        {
            if (_cachedVoices[i].Clip == clip)
            {
                return _cachedVoices[i];
            }
        }

        return null;
    }

    private IAudioVoice NewVoice(AudioClip clip)
    {
        if (_cachedVoices.Count == VoiceCacheSize)
        {
            _cachedVoices[0].Dispose();
            _cachedVoices.RemoveAt(0);
        }

        var voice = Host.Backend.Audio.CreateVoice(clip);
        _cachedVoices.Add(voice);
        return voice;
    }
}
