using Raylib_cs;
using Woodcutter.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Audio;

/// <summary>
/// One voice of a clip. A one-shot plays an alias of the clip's sound, so many voices of one
/// clip overlap; a looping voice streams the clip as music, which raylib loops without a gap.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private readonly ClipSound _clip;
    private Sound _alias;
    private bool _hasAlias;
    private Music _music;
    private bool _hasMusic;
    private bool _streaming;
    private bool _active;
    private bool _paused;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _disposed;

    public RaylibVoice(RaylibAudioDevice device, ClipSound clip)
    {
        _device = device;
        _clip = clip;
    }

    public AudioClip Clip => _clip.Clip;

    public bool IsPlaying => _active && !_paused && SourcePlaying();

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplySettings();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = MathF.Max(0.01f, value);
            ApplySettings();
        }
    }

    public float Pan
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(value, -1f, 1f);
            ApplySettings();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_hasMusic)
            {
                _music.Looping = value;
            }
        }
    }

    /// <summary>
    /// raylib 5.5 pans from 1 (left) through 0.5 (centre) to 0 (right); ours runs from -1 (left)
    /// to 1 (right).
    /// </summary>
    internal static float ToRaylibPan(float pan) => 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f);

    public void Play()
    {
        if (Dead)
        {
            return;
        }

        StopSources();
        if (_loop)
        {
            StartStream();
        }
        else
        {
            _streaming = false;
            PlaySound(Alias());
        }

        _active = true;
        _paused = false;
    }

    public void Stop()
    {
        StopSources();
        _active = false;
        _paused = false;
    }

    public void Pause()
    {
        if (!_active || _paused || Dead)
        {
            return;
        }

        _paused = true;
        if (_streaming)
        {
            PauseMusicStream(_music);
        }
        else if (_hasAlias)
        {
            PauseSound(_alias);
        }
    }

    public void Resume()
    {
        if (!_active || !_paused || Dead)
        {
            return;
        }

        _paused = false;
        if (_streaming)
        {
            ResumeMusicStream(_music);
        }
        else if (_hasAlias)
        {
            ResumeSound(_alias);
        }
    }

    /// <summary>Feeds a looping stream and notices voices that ended; called once per frame.</summary>
    public void Update()
    {
        if (!_active || _paused || Dead)
        {
            return;
        }

        if (_streaming)
        {
            UpdateMusicStream(_music);
        }

        if (SourcePlaying())
        {
            return;
        }

        if (_loop)
        {
            // A one-shot whose loop flag was set while it played: carry on as a gapless stream.
            StartStream();
        }
        else
        {
            _active = false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _device.Remove(this);
        if (!_device.IsClosed && !_clip.IsEmpty)
        {
            StopSources();
            if (_hasAlias)
            {
                UnloadSoundAlias(_alias);
            }
            if (_hasMusic)
            {
                UnloadMusicStream(_music);
            }
        }

        _hasMusic = false;
        _active = false;
        _disposed = true;
    }

    private bool Dead => _disposed || _clip.IsEmpty;

    /// <summary>The voice's alias of the clip's sound, made on the first play that is not streamed.</summary>
    private Sound Alias()
    {
        if (!_hasAlias)
        {
            _alias = LoadSoundAlias(_clip.Sound);
            _hasAlias = true;
            ApplySettings();
        }

        return _alias;
    }

    private bool SourcePlaying() => !Dead && (_streaming ? (bool)IsMusicStreamPlaying(_music) : _hasAlias && IsSoundPlaying(_alias));

    private void StartStream()
    {
        if (!_hasMusic)
        {
            _music = _clip.OpenLoopStream();
            _hasMusic = true;
        }

        _music.Looping = _loop;
        _streaming = true;
        ApplySettings();

        // Stopping rewinds the decoder, so every play starts at the clip's first sample.
        StopMusicStream(_music);
        PlayMusicStream(_music);
        UpdateMusicStream(_music);
    }

    private void StopSources()
    {
        if (Dead)
        {
            return;
        }

        if (_hasAlias)
        {
            StopSound(_alias);
        }
        if (_hasMusic)
        {
            StopMusicStream(_music);
        }

        _streaming = false;
    }

    private void ApplySettings()
    {
        if (Dead)
        {
            return;
        }

        var pan = ToRaylibPan(_pan);
        if (_hasAlias)
        {
            SetSoundVolume(_alias, _volume);
            SetSoundPitch(_alias, _pitch);
            SetSoundPan(_alias, pan);
        }

        if (_hasMusic)
        {
            SetMusicVolume(_music, _volume);
            SetMusicPitch(_music, _pitch);
            SetMusicPan(_music, pan);
        }
    }
}
