namespace Woodcutter.Engine.Timing;

/// <summary>
/// The host's view of time for the current frame. Game code reads time only from here.
/// </summary>
public sealed class FrameTime
{
    /// <summary>The longest real frame time that counts towards scaled time, in seconds.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled frame time: the real frame time capped at <see cref="MaxFrameSeconds"/>, times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real frame time capped at <see cref="MaxFrameSeconds"/>, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Sum of scaled frame times since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Sum of unscaled frame times since start-up.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real time since start-up, in seconds (uncapped; advances while the time scale is 0).</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The global time scale; 0 freezes gameplay timers.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host paces to; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Starts a frame whose real duration since the previous frame was <paramref name="realSeconds"/>.</summary>
    internal void BeginFrame(double realSeconds, double realtimeSinceStartup)
    {
        FrameCount++;
        var capped = (float)Math.Clamp(realSeconds, 0d, MaxFrameSeconds);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale;
        Time += DeltaTime;
        UnscaledTime += capped;
        RealtimeSinceStartup = realtimeSinceStartup;
    }
}
