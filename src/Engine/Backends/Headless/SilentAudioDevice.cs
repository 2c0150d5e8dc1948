using Woodcutter.Engine.Audio;

namespace Woodcutter.Engine.Backends.Headless;

/// <summary>
/// An audio device that plays nothing but keeps time like a real one: a voice is "playing"
/// for its clip's length divided by its pitch, and loops when asked. Used headless and when no
/// audio device can be opened.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> _voices = [];

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <summary>Voices created and not disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Number of <see cref="IAudioVoice.Play"/> calls so far, for tests.</summary>
    public int PlayCount { get; private set; }

    /// <inheritdoc />
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new SilentVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    /// <inheritdoc />
    public void Update(float realDeltaSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Advance(realDeltaSeconds);
        }
    }

    private sealed class SilentVoice(SilentAudioDevice device, AudioClip clip) : IAudioVoice
    {
        private float _position;
        private bool _playing;

        public AudioClip Clip { get; } = clip;

        public bool IsPlaying => _playing;

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public float Pan { get; set; }

        public bool Loop { get; set; }

        public void Play()
        {
            device.PlayCount++;
            _position = 0f;
            _playing = true;
        }

        public void Stop()
        {
            _playing = false;
            _position = 0f;
        }

        public void Pause() => _playing = false;

        public void Resume() => _playing = _position < Clip.LengthSeconds || Loop;

        public void Advance(float seconds)
        {
            if (!_playing)
            {
                return;
            }

            _position += seconds * Pitch;
            if (_position < Clip.LengthSeconds)
            {
                return;
            }

            if (Loop && Clip.LengthSeconds > 0f)
            {
                _position %= Clip.LengthSeconds;
            }
            else
            {
                _playing = false;
            }
        }

        public void Dispose() => device._voices.Remove(this);
    }
}
