namespace Woodcutter.Engine.Audio;

/// <summary>One playing instance of a clip, owned by an <see cref="AudioSource"/>.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>The clip this voice plays.</summary>
    AudioClip Clip { get; }

    /// <summary>True while the voice is playing (not paused, not finished).</summary>
    bool IsPlaying { get; }

    /// <summary>Volume 0..1.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed factor; 1 is the clip's own pitch.</summary>
    float Pitch { get; set; }

    /// <summary>Stereo position, -1 left to 1 right.</summary>
    float Pan { get; set; }

    /// <summary>Restart from the beginning when the end is reached.</summary>
    bool Loop { get; set; }

    /// <summary>Starts playing from the beginning.</summary>
    void Play();

    /// <summary>Stops and rewinds.</summary>
    void Stop();

    /// <summary>Pauses where it is.</summary>
    void Pause();

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    void Resume();
}
