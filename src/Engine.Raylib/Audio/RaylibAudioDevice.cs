using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends.Headless;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Audio;

/// <summary>
/// Audio output through raylib (miniaudio underneath). Each clip is uploaded once; voices are
/// cheap aliases of it. Opened with <see cref="Open"/>, which falls back to a silent device.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Stream sub-buffers of ~90 ms at 44.1 kHz: a looping stream survives a long frame without a gap.
    private const int StreamBufferFrames = 4096;

    private readonly List<RaylibVoice> _voices = [];
    private readonly List<ClipSound> _clips = [];
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    /// <inheritdoc />
    public bool IsAvailable => !_disposed;

    /// <summary>Voices created and not disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Opens the default output device. When none opens, logs one warning and returns a
    /// <see cref="SilentAudioDevice"/>, so the game runs on without sound.
    /// </summary>
    public static IAudioDevice Open(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        RaylibLog.Attach(logger, replace: false);
        AlsaErrorLog.Install(logger);
        RaylibLog.DemoteWarnings = true;
        try
        {
            InitAudioDevice();
        }
        finally
        {
            RaylibLog.DemoteWarnings = false;
        }

        if (!IsAudioDeviceReady())
        {
            logger.LogWarning("No audio device could be opened; sound is off");
            return new SilentAudioDevice();
        }

        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioDevice();
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (clip.BackendData is not ClipSound sound)
        {
            sound = ClipSound.Load(clip);
            clip.BackendData = sound;
            _clips.Add(sound);
        }

        var voice = new RaylibVoice(this, sound);
        _voices.Add(voice);
        return voice;
    }

    /// <inheritdoc />
    public void Update(float realDeltaSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Update();
        }
    }

    /// <summary>Unloads every voice and clip and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Dispose();
        }

        _disposed = true;

        foreach (var clip in _clips)
        {
            clip.Dispose();
            if (clip.Clip.BackendData == clip)
            {
                clip.Clip.BackendData = null;
            }
        }

        _clips.Clear();
        CloseAudioDevice();
    }

    /// <summary>True once the device is closed; voices then hold nothing to unload.</summary>
    internal bool IsClosed => _disposed;

    internal void Remove(RaylibVoice voice) => _voices.Remove(voice);
}
