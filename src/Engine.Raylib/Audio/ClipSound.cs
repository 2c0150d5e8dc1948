using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Woodcutter.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Audio;

/// <summary>
/// A clip's samples loaded once into raylib (kept in <see cref="AudioClip.BackendData"/>):
/// a Sound that voices alias, and on first loop an in-memory WAV that looping voices stream.
/// </summary>
internal sealed unsafe class ClipSound : IDisposable
{
    private byte* _wav;
    private int _wavLength;

    private Sound _sound;
    private bool _soundLoaded;

    private ClipSound(AudioClip clip) => Clip = clip;

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>The base sound; voices play aliases of it.</summary>
    /// <summary>True when there is something to play.</summary>
    public bool IsEmpty => Clip.Samples.Length == 0;

    /// <summary>Converts and uploads <paramref name="clip"/>.</summary>
    public static ClipSound Load(AudioClip clip) => new(clip);

    /// <summary>
    /// The clip as a sound in raylib's device format, made on first use: a clip that is only ever
    /// streamed (looping music) never needs one, and for a track of forty seconds it is 16 MB.
    /// </summary>
    public Sound Sound
    {
        get
        {
            if (!_soundLoaded && !IsEmpty)
            {
                _sound = LoadSound(Clip);
                _soundLoaded = true;
            }

            return _sound;
        }
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // raylib copies the samples into the sound's own buffer.
            return LoadSoundFromWave(wave);
        }
    }

    public Music OpenLoopStream()
    {
        if (_wav == null)
        {
            var wav = EncodeWav(ToPcm16(Clip.Samples), Clip.SampleRate);
            _wavLength = wav.Length;
            _wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(_wav, wav.Length));
        }

        fixed (byte* type = ".wav\0"u8)
        {
            return LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
        }
    }

    /// <summary>Mono 16-bit PCM of samples in -1..1, clamped.</summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>A canonical 44-byte-header WAV file of mono 16-bit PCM.</summary>
    internal static byte[] EncodeWav(short[] pcm, int sampleRate)
    {
        var dataLength = pcm.Length * 2;
        var wav = new byte[44 + dataLength];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataLength);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataLength);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], pcm[i]);
        }

        return wav;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_soundLoaded)
        {
            UnloadSound(_sound);
            _soundLoaded = false;
        }

        if (_wav != null)
        {
            NativeMemory.Free(_wav);
            _wav = null;
        }
    }
}
