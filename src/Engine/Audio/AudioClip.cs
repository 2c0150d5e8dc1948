namespace Woodcutter.Engine.Audio;

/// <summary>Mono PCM samples in -1..1, usually synthesised in code.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples.</summary>
    public float[] Samples { get; }

    /// <summary>Length at pitch 1, in seconds.</summary>
    public float LengthSeconds => (float)Samples.Length / SampleRate;

    /// <summary>Cache slot owned by the audio backend (its loaded sound).</summary>
    public object? BackendData { get; set; }
}
