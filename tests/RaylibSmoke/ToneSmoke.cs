using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Raylib.Audio;

namespace Woodcutter.RaylibSmoke;

/// <summary>
/// Plays a synthesised tone centred, then panned fully left, through the real audio device,
/// and closes the device at once: a file sink over ALSA's null device takes samples as fast as
/// they come, so every moment the device stays open adds megabytes of silence.
/// </summary>
internal static class ToneSmoke
{
    public const int SampleRate = 44100;
    public const float Frequency = 440f;
    public const float Amplitude = 0.5f;
    public const float Seconds = 0.4f;

    // The clip ends in silence, so the two tones lie apart in the recording however fast or slow
    // the sink takes samples: the gap the polling loop leaves is only long at the null sink's pace.
    public const float TrailingSilenceSeconds = 0.2f;

    public static int Run(ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger("Tone");
        var device = RaylibAudioDevice.Open(logger);
        if (!device.IsAvailable)
        {
            Console.WriteLine("audio: silent");
            return 4;
        }

        try
        {
            var samples = new float[(int)(SampleRate * (Seconds + TrailingSilenceSeconds))];
            for (var i = 0; i < (int)(SampleRate * Seconds); i++)
            {
                samples[i] = Amplitude * MathF.Sin(2f * MathF.PI * Frequency * i / SampleRate);
            }

            var clip = new AudioClip("tone", SampleRate, samples);
            var voice = device.CreateVoice(clip);
            PlayToEnd(device, voice);
            voice.Pan = -1f;
            PlayToEnd(device, voice);
            voice.Dispose();
            Console.WriteLine("audio: played");
            return 0;
        }
        finally
        {
            (device as IDisposable)?.Dispose();
        }
    }

    private static void PlayToEnd(IAudioDevice device, IAudioVoice voice)
    {
        voice.Play();
        var watch = Stopwatch.StartNew();
        while (voice.IsPlaying && watch.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(5);
            device.Update(0.005f);
        }
    }
}
