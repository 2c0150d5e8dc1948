namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// Frame time and main-thread allocation figures for the run report, kept in constant memory:
/// frame times go into histograms of 1 µs buckets, allocations into running sums. Recording a
/// frame allocates nothing, however long the game runs.
/// </summary>
/// <remarks>
/// Q: why both wall and CPU time?
/// A: wall time from input to swap includes waiting for the renderer and the display, which the
/// main thread does not spend working; CPU time is what the frame's code itself costs.
/// </remarks>
public sealed class FrameStats
{
    /// <summary>Frames skipped at the start of a span before averaging allocations: start-up and warm-up work.</summary>
    public const int WarmUpFrames = 120;

    private long _allocatedAfterWarmUp;
    private long _steadyStart = -1;
    private long _allocatedInSteadyPhase;
    private long _steadySaveFrames;
    private long _allocatedInSteadySaveFrames;
    private bool _cpuUnavailable;
    private bool _frameSaves;
    private readonly List<ViewFrames> _views = [];
    private int _view = -1;

    /// <summary>Frames recorded.</summary>
    public long Count { get; private set; }

    /// <summary>Wall time of each frame from input polling to the buffer swap, in milliseconds.</summary>
    public FrameTimeHistogram Wall { get; } = new();

    /// <summary>The main thread's CPU time of each frame, in milliseconds; see <see cref="HasCpuTime"/>.</summary>
    public FrameTimeHistogram Cpu { get; } = new();

    /// <summary>Wall time of the frames that saved the preference store (see <see cref="MarkSaveFrame"/>), in milliseconds.</summary>
    public FrameTimeHistogram SaveWall { get; } = new();

    /// <summary>True when every frame recorded so far came with its CPU time (the platform can read it).</summary>
    public bool HasCpuTime => !_cpuUnavailable && Cpu.Count > 0;

    /// <summary>The views whose frames are timed apart, in the order they were added (see <see cref="AddView"/>).</summary>
    public IReadOnlyList<ViewFrames> Views => _views;

    /// <summary>Name of the steady phase once <see cref="BeginSteadyPhase"/> has been called, else null.</summary>
    public string? SteadyPhaseName { get; private set; }

    /// <summary>The process's peak working set so far, in bytes (read from the OS, not sampled per frame).</summary>
    public static long PeakWorkingSetBytes
    {
        get
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return Math.Max(process.PeakWorkingSet64, process.WorkingSet64);
        }
    }

    /// <summary>
    /// Marks the frame being run as the start of the steady phase named <paramref name="name"/>
    /// (say, when play begins after loading): allocations are then also averaged from
    /// <see cref="WarmUpFrames"/> frames after it to the end. Only the first call counts.
    /// </summary>
    public void BeginSteadyPhase(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (SteadyPhaseName is not null)
        {
            return;
        }

        SteadyPhaseName = name;
        _steadyStart = Count;
    }

    /// <summary>
    /// Adds a view whose frames are timed apart (say, one of the game's camera views); call it
    /// while loading: adding allocates, showing one does not. A name added before is kept as it is.
    /// </summary>
    public void AddView(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfView(name) < 0)
        {
            _views.Add(new ViewFrames(name));
        }
    }

    /// <summary>The view the frames from now on show, one added with <see cref="AddView"/>; null, or a name never added, for none.</summary>
    public void ShowView(string? name) => _view = name is null ? -1 : IndexOfView(name);

    /// <summary>Marks the frame being run as one that saves, so that its time also counts in <see cref="SaveWall"/>.</summary>
    public void MarkSaveFrame() => _frameSaves = true;

    /// <summary>Records one frame; a negative <paramref name="cpuMs"/> means its CPU time could not be read.</summary>
    internal void Record(double wallMs, double cpuMs, long allocatedBytes)
    {
        Wall.Add(wallMs);
        var saves = _frameSaves;
        _frameSaves = false;
        if (saves)
        {
            SaveWall.Add(wallMs);
        }

        if (cpuMs >= 0)
        {
            Cpu.Add(cpuMs);
        }
        else
        {
            _cpuUnavailable = true;
        }

        if (_view >= 0)
        {
            var view = _views[_view];
            view.Wall.Add(wallMs);
            if (cpuMs >= 0)
            {
                view.Cpu.Add(cpuMs);
            }
        }

        if (Count >= WarmUpFrames)
        {
            _allocatedAfterWarmUp += allocatedBytes;
        }

        // Save frames are counted apart: a save's cipher call allocates a little, and headless it opens its file on the frame.
        if (_steadyStart >= 0 && Count >= _steadyStart + WarmUpFrames)
        {
            if (saves)
            {
                _steadySaveFrames++;
                _allocatedInSteadySaveFrames += allocatedBytes;
            }
            else
            {
                _allocatedInSteadyPhase += allocatedBytes;
            }
        }

        Count++;
    }

    private int IndexOfView(string name)
    {
        for (var i = 0; i < _views.Count; i++)
        {
            if (string.Equals(_views[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Mean bytes allocated per frame after the warm-up frames (0 when there are none).</summary>
    public double MeanAllocatedBytesAfterWarmUp() =>
        Count <= WarmUpFrames ? 0 : (double)_allocatedAfterWarmUp / (Count - WarmUpFrames);

    /// <summary>
    /// Mean bytes allocated per frame from <see cref="WarmUpFrames"/> frames after the steady
    /// phase began to the last frame, leaving out the frames marked as saving; null when it never
    /// began or no such frame is that late yet.
    /// </summary>
    public double? MeanAllocatedBytesInSteadyPhase()
    {
        if (_steadyStart < 0)
        {
            return null;
        }

        var frames = Count - (_steadyStart + WarmUpFrames) - _steadySaveFrames;
        return frames <= 0 ? null : (double)_allocatedInSteadyPhase / frames;
    }

    /// <summary>Mean bytes allocated by the frames marked as saving in the same span; null when there were none.</summary>
    public double? MeanAllocatedBytesInSteadySaveFrames() =>
        _steadySaveFrames == 0 ? null : (double)_allocatedInSteadySaveFrames / _steadySaveFrames;
}
