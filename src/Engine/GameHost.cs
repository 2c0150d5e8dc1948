using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.Routines;
using Woodcutter.Engine.Tasks;
using Woodcutter.Engine.Timing;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine;

/// <summary>
/// Runs the frame loop over a backend: owns time, input, scenes, components, routines, tasks,
/// animation, UI and rendering. One host per process in the game; tests make as many as they like.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<Component> _components = [];

    // The components whose type has an update of its own, in creation order: most of a big scene
    // (renderers, images, labels) has none, and the update phase walks only these.
    private readonly List<Component> _updating = [];
    private readonly Dictionary<Type, bool> _typeUpdates = [];
    private readonly List<Component> _snapshot = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startSnapshot = [];
    private readonly RenderFrame _frame = new();
    private readonly SynchronizationContext? _threadContextBefore;
    private long _nextCreationOrder;
    private double _lastClock;
    private bool _paused;
    private bool _quit;
    private int _seed = 1;

    /// <summary>Creates a host over <paramref name="backend"/>.</summary>
    public GameHost(IBackend backend, ILoggerFactory? loggerFactory = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        LoggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        Logger = LoggerFactory.CreateLogger("Engine");
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(Time, Logger);
        Scheduler = new CallScheduler(Time, Logger);
        Tasks = new MainThreadContext(Time, Logger);
        Ui = new UiSystem { Text = backend.Text };
        _lastClock = backend.ClockSeconds;
        StartClock = backend.ClockSeconds;

        // The thread that makes the host is its main thread from now on, so that async code started
        // before the first frame (while the first scene is built) resumes here, in the task phase.
        _threadContextBefore = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks);
    }

    /// <summary>The backend the host draws and reads input through.</summary>
    public IBackend Backend { get; }

    /// <summary>Creates the loggers of components that want their own category.</summary>
    public ILoggerFactory LoggerFactory { get; }

    /// <summary>The engine's log.</summary>
    public ILogger Logger { get; }

    /// <summary>Frame time.</summary>
    public FrameTime Time { get; } = new();

    /// <summary>
    /// The run's seed (<c>--seed</c>): every random generator of the run derives from it, so the
    /// same seed and input replay the same run. Setting it reseeds <see cref="Random"/>.
    /// </summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            Random = new Random(value);
        }
    }

    /// <summary>The run's shared random generator, seeded by <see cref="Seed"/>; main thread only.</summary>
    public Random Random { get; private set; } = new(1);

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>Input made by code, laid over the backend's at the start of every frame (before the UI sees it).</summary>
    public InputInjector Injector { get; } = new();

    /// <summary>Scene registry and the active scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Frame routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Delayed calls on components.</summary>
    public CallScheduler Scheduler { get; }

    /// <summary>The main thread's synchronization context and frame-driven delays.</summary>
    public MainThreadContext Tasks { get; }

    /// <summary>Live renderers, camera and light.</summary>
    public RenderSystem Rendering { get; } = new();

    /// <summary>Animation controllers, particle effects and sequence players.</summary>
    public AnimationSystem Animation { get; } = new();

    /// <summary>Canvases, pointer routing and UI drawing.</summary>
    public UiSystem Ui { get; }

    /// <summary>Frame time and allocation figures for reports.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The report written at exit; game code adds its sections.</summary>
    public RunReport Report { get; } = new();

    /// <summary>The frame being built or last drawn.</summary>
    public RenderFrame Frame => _frame;

    /// <summary>Number of live components.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused => _paused;

    private double StartClock { get; }

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => Scenes.Active.CreateObject(name);

    /// <summary>
    /// Runs one frame. The order is fixed and game code relies on it:
    /// <list type="number">
    /// <item>the backend polls input and injected input is laid over it; a move to or from the background pauses or resumes the app; time advances;</item>
    /// <item>asynchronous scene loads advance and at most one activates;</item>
    /// <item>UI pointer events (press, release, click, link click) go to the topmost pressable element;</item>
    /// <item>components created since the last frame get their start call;</item>
    /// <item>every-frame updates run, in creation order;</item>
    /// <item>frame routines resume (next-frame, timed and condition waits);</item>
    /// <item>main-thread task continuations run, then due scheduled calls;</item>
    /// <item>animation controllers, particle effects and sequences advance and fire their events;</item>
    /// <item>audio voices advance;</item>
    /// <item>3D then UI are drawn;</item>
    /// <item>end-of-frame waits resume;</item>
    /// <item>the backend paces to the target frame rate.</item>
    /// </list>
    /// </summary>
    public void Step()
    {
        // Set again for the frame: a thread that steps several hosts (tests do) runs each with its own.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpuBefore = ThreadCpuClock.NowNanoseconds();
        var start = Stopwatch.GetTimestamp();
        try
        {
            Input.BeginFrame();
            Backend.BeginFrame(Input);
            Injector.Apply(Input);
            SetPaused(Backend.InBackground);
            var clock = Backend.ClockSeconds;
            Time.BeginFrame(clock - _lastClock, clock - StartClock);
            _lastClock = clock;

            Scenes.AdvanceLoads(Time.FrameCount);
            Ui.DispatchPointer(Input, Backend.ScreenWidth, Backend.ScreenHeight);
            RunStarts();
            RunUpdates();
            Routines.ResumeFrameWaits();
            Tasks.Pump();
            Scheduler.RunDue();
            Animation.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Backend.Audio.Update(Time.UnscaledDeltaTime);

            Rendering.Collect(_frame, Backend.ScreenHeight > 0 ? (float)Backend.ScreenWidth / Backend.ScreenHeight : 1f);
            Ui.BuildDrawList(_frame, Backend.ScreenWidth, Backend.ScreenHeight);
            Backend.Render(_frame);
            Routines.ResumeEndOfFrameWaits();
        }
        finally
        {
            var elapsedMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var cpuAfter = ThreadCpuClock.NowNanoseconds();
            var cpuMs = cpuBefore < 0 || cpuAfter < 0 ? -1d : (cpuAfter - cpuBefore) / 1e6;
            Stats.Record(elapsedMs, cpuMs, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        Backend.Pace(Time.TargetFrameRate);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checking before each frame. Throws
    /// <see cref="TimeoutException"/> naming <paramref name="description"/> when it still does not
    /// hold after <paramref name="maxFrames"/> frames. Returns the number of frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            if (i < maxFrames)
            {
                Step();
            }
        }

        throw new TimeoutException($"Still not true after {maxFrames} frames: {description}");
    }

    /// <summary>Runs frames until the backend's window is closed or <paramref name="maxFrames"/> have run (0: no limit).</summary>
    public void Run(long maxFrames = 0)
    {
        while (!Backend.CloseRequested && (maxFrames <= 0 || Time.FrameCount < maxFrames))
        {
            Step();
        }
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        _snapshot.Clear();
        _snapshot.AddRange(_components);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var c = _snapshot[i];
            if (c.Created && !c.IsDestroyed)
            {
                Guard(c, static (comp, p) => comp.OnApplicationPause(p), paused);
            }
        }
    }

    /// <summary>
    /// Ends the run: every live component gets <see cref="Component.OnApplicationQuit"/>, once.
    /// The application calls this after its last frame; later calls do nothing.
    /// </summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        _snapshot.Clear();
        _snapshot.AddRange(_components);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var c = _snapshot[i];
            if (c.Created && !c.IsDestroyed)
            {
                Guard(c, static (comp, _) => comp.OnApplicationQuit(), false);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (SynchronizationContext.Current == Tasks)
        {
            SynchronizationContext.SetSynchronizationContext(_threadContextBefore);
        }

        Backend.Dispose();
    }

    internal void RegisterComponent(Component component)
    {
        component.CreationOrder = _nextCreationOrder++;
        Rendering.Register(component);
    }

    internal void CreateComponent(Component component)
    {
        if (component.Created || component.IsDestroyed)
        {
            return;
        }

        component.Created = true;
        _components.Add(component);
        if (HasOwnUpdate(component.GetType()))
        {
            _updating.Add(component);
        }

        _pendingStart.Add(component);
        Guard(component, static (c, _) => c.OnCreate(), false);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        Rendering.Unregister(component);
        Routines.StopAll(component);
        if (component.Created)
        {
            Guard(component, static (c, _) => c.OnDestroy(), false);
            _components.Remove(component);
            _updating.Remove(component);
            _pendingStart.Remove(component);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are types of the game's assemblies, which a trimmed build keeps whole (the App roots them), so their methods are there.")]
    private bool HasOwnUpdate(Type type)
    {
        if (!_typeUpdates.TryGetValue(type, out var updates))
        {
            var method = type.GetMethod(nameof(Component.OnUpdate), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            updates = method is not null && method.DeclaringType != typeof(Component);
            _typeUpdates[type] = updates;
        }

        return updates;
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // A start call may create more components; they start in the next frame.
        _startSnapshot.Clear();
        _startSnapshot.AddRange(_pendingStart);
        for (var i = 0; i < _startSnapshot.Count; i++)
        {
            var c = _startSnapshot[i];
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue; // an inactive or disabled component starts when it first updates
            }

            c.Started = true;
            _pendingStart.Remove(c);
            Guard(c, static (comp, _) => comp.OnStart(), false);
        }
    }

    private void RunUpdates()
    {
        _snapshot.Clear();

        // As roomy as the list it copies: grown by doubling on its own, it would double again
        // (tens of kB in a big scene) when a few hidden components first come alive in play.
        if (_snapshot.Capacity < _components.Capacity)
        {
            _snapshot.Capacity = _components.Capacity;
        }

        _snapshot.AddRange(_updating);
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var c = _snapshot[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            Guard(c, static (comp, _) => comp.OnUpdate(), false);
        }
    }

    private void Guard(Component component, Action<Component, bool> call, bool arg)
    {
        try
        {
            call(component, arg);
        }
        catch (Exception ex)
        {
            // As in any engine, one faulty component must not stop the frame loop.
            Logger.LogError(ex, "{Component} on {Object} failed", component.GetType().Name, component.SceneObject.Name);
        }
    }
}
