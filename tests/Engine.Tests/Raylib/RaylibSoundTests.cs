using System.Buffers.Binary;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>
/// Plays a synthesised tone through the real audio device on a machine without a sound card:
/// ALSA's default device is pointed at a file sink, and the recorded samples are measured.
/// </summary>
public sealed class RaylibSoundTests : IDisposable
{
    private const int Rate = 48000;
    private const double ToneSeconds = 0.4;
    /// <summary>
    /// A sine's RMS is its amplitude over the square root of two: about 0.354 here, or 0.243 in
    /// each channel once CentreGain applies.
    /// </summary>
    private const double ToneRms = 0.5 / 1.4142135623730951; // amplitude 0.5

    // raylib's pan law gives each channel 0.6875 of full level at the centre.
    private const double CentreGain = 0.6875;

    private readonly string _folder = Directory.CreateTempSubdirectory("woodcutter-alsa-").FullName;

    [AlsaFact]
    public void Tone_plays_at_its_level_and_pitch_and_pans_left()
    {
        var raw = Path.Combine(_folder, "out.raw");

        var (exit, output) = SmokeProcess.Run(AlsaFileSinkOnly(raw), "tone");

        Assert.True(exit == 0, $"tone program exited with {exit}:\n{output}");
        Assert.True(output.Contains("miniaudio | ALSA", StringComparison.Ordinal), $"the tone went to another audio backend than ALSA's file sink:\n{output}");
        var (left, right) = ReadStereo(raw);
        var segments = ActiveSegments(left, right);
        Assert.True(segments.Count == 2, $"expected two tones in the recording, found {segments.Count}");

        var (start, end) = segments[0];
        Assert.InRange((end - start) / (double)Rate, ToneSeconds - 0.01, ToneSeconds + 0.01);
        Assert.InRange(Rms(left, start, end), ToneRms * CentreGain * 0.9, ToneRms * CentreGain * 1.1);
        Assert.InRange(Rms(right, start, end), ToneRms * CentreGain * 0.9, ToneRms * CentreGain * 1.1);
        Assert.InRange(Frequency(left, start, end), 435.0, 445.0);

        (start, end) = segments[1];
        Assert.InRange(Rms(left, start, end), ToneRms * 0.9, ToneRms * 1.1);
        Assert.True(Rms(right, start, end) < 0.01, "a tone panned fully left is heard on the right");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The child's environment: ALSA's default device is a file sink writing <paramref name="raw"/>,
    /// and every way a sound server is found leads nowhere, so miniaudio, which tries PulseAudio
    /// (and PipeWire behind it) before ALSA, falls through to ALSA on a desktop too.
    /// </summary>
    private Dictionary<string, string> AlsaFileSinkOnly(string raw)
    {
        var alsa = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(alsa, $$"""
            pcm.!default {
              type plug
              slave { pcm "woodcutter_capture"; format S16_LE; rate {{Rate}}; channels 2 }
            }
            pcm.woodcutter_capture {
              type file
              slave.pcm "woodcutter_null"
              file "{{raw}}"
              format "raw"
            }
            pcm.woodcutter_null { type null }
            """);
        var pulse = Path.Combine(_folder, "client.conf");
        File.WriteAllText(pulse, "autospawn = no\ndefault-server = unix:/nonexistent\nauto-connect-localhost = no\nauto-connect-display = no\n");
        var runtime = Directory.CreateDirectory(Path.Combine(_folder, "runtime")).FullName;
        return new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = alsa, // replaces the system's configuration, and with it ~/.asoundrc and conf.d
            ["PULSE_SERVER"] = "unix:/nonexistent",
            ["PULSE_CLIENTCONFIG"] = pulse, // no autospawn, no X11-published or localhost server
            ["XDG_RUNTIME_DIR"] = runtime, // the per-user PulseAudio and PipeWire sockets live here
            ["PULSE_RUNTIME_PATH"] = runtime,
            ["PIPEWIRE_REMOTE"] = Path.Combine(runtime, "none"),
            ["JACK_NO_START_SERVER"] = "1",
        };
    }

    private static (short[] Left, short[] Right) ReadStereo(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A frame is 4 bytes, left sample then right; the division drops an incomplete last frame.
        var frames = bytes.Length / 4;
        var left = new short[frames];
        var right = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 4));
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((i * 4) + 2));
        }

        return (left, right);
    }

    /// <summary>Stretches of sound separated by more than 40 ms of silence.</summary>
    private static List<(int Start, int End)> ActiveSegments(short[] left, short[] right)
    {
        var segments = new List<(int, int)>();
        int start = -1, last = -1;
        for (var i = 0; i < left.Length; i++)
        {
            // Both channels must be quiet, within about 0.6 percent of full scale, so a tone on
            // the left alone still counts as sound.
            if (Math.Abs((int)left[i]) <= 200 && Math.Abs((int)right[i]) <= 200)
            {
                continue;
            }

            // A tone passes through zero, so quiet samples alone end nothing. The stretch closes
            // when the next loud sample comes more than 1920 samples after the last one.
            if (start >= 0 && i - last > Rate / 25)
            {
                segments.Add((start, last + 1));
                start = -1;
            }

            if (start < 0)
            {
                start = i;
            }

            last = i;
        }

        // No later sound closes the final stretch, so it is added here.
        if (start >= 0)
        {
            segments.Add((start, last + 1));
        }

        return segments;
    }

    /// <summary>
    /// Scales samples to the range -1 to 1 to compare with ToneRms. End is exclusive and must lie
    /// past start, or the division gives NaN.
    /// </summary>
    private static double Rms(short[] samples, int start, int end)
    {
        var sum = 0.0;
        for (var i = start; i < end; i++)
        {
            var s = samples[i] / 32768.0;
            sum += s * s;
        }

        return Math.Sqrt(sum / (end - start));
    }

    /// <summary>
    /// A cycle changes sign twice, so 352 crossings in 0.4 s give 440 Hz.
    /// </summary>
    private static double Frequency(short[] samples, int start, int end)
    {
        var crossings = 0;
        for (var i = start + 1; i < end; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }

        return crossings / 2.0 / ((end - start) / (double)Rate);
    }
}
