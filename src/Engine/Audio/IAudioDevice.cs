namespace Woodcutter.Engine.Audio;

/// <summary>The backend's audio output.</summary>
public interface IAudioDevice
{
    /// <summary>False when no audio device could be opened; voices then play silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Creates a voice for <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Advances playback bookkeeping once per frame (loops, finished voices).</summary>
    void Update(float realDeltaSeconds);
}
