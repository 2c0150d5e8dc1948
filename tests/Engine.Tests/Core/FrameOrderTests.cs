/*
 * Runs one measured frame with a probe in each phase and compares the resulting log with a fixed
 * order. Setup frames first bring an asynchronous load to the point where it waits to activate;
 * then input, routines, a task, a scheduled call and an animation event are queued so that they
 * all fall due in the next step. Probes are a component, a graphic, a mesh source and a backend
 * that wraps the headless one. The comparison is exact, so a phase that logs twice fails the test
 * as surely as one that logs nothing.
 */
using System.Collections;
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.Routines;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>The phases of one frame in the order documented on <see cref="GameHost.Step"/>.</summary>
    private static readonly string[] DocumentedOrder =
    [
        "input", "pause", "time", // the backend polls input; pause or resume; time advances
        "scene", // an asynchronous load activates
        "pointer", // UI pointer events
        "start", // start calls
        "update", // every-frame updates
        "routine", // frame routines
        "task", "scheduled", // task continuations, then scheduled calls
        "animation", // animation events
        "audio", // audio voices
        "3d", "ui", "render", // 3D then UI drawn
        "end of frame", // end-of-frame waits
        "pace", // pacing
    ];

    [Fact]
    public void One_frame_runs_every_phase_in_the_documented_order()
    {
        var log = new List<string>();
        var backend = new RecordingBackend(log);
        using var host = new GameHost(backend);
        host.Scenes.Register("next", _ => log.Add("scene"));
        var keep = host.CreateObject("probes");
        // The load activates inside the measured frame; without this mark the probes would be
        // destroyed with the old scene before the later phases ran.
        keep.KeepAcrossSceneChanges();
        var canvas = UiFactory.CreateCanvas(host.Scenes.Active, "canvas");
        canvas.SceneObject.KeepAcrossSceneChanges();
        var button = UiFactory.CreateButton(canvas.SceneObject, "button", Color4.White);
        button.Rect.Stretch();
        button.Pressed += () => log.Add("pointer");
        canvas.SceneObject.CreateChild("graphic").AddComponent(new RecordingGraphic(log)).Rect.Stretch();
        host.Rendering.AddSource(new RecordingMeshSource(log));

        var load = host.Scenes.LoadAsync("next");
        // Stopping at 0.9 leaves only the activation, which then falls into the measured frame.
        host.RunUntil(() => load.Progress >= 0.9f, 10, "the load waits for its activation");

        // Everything below is due in the next frame, and each phase leaves one line in the log.
        backend.Script.Down(host.Time.FrameCount + 1, new Vector2(540f, 960f));
        backend.InBackground = true;
        // Added only now, because the setup frames would already have used up its one start call.
        var probe = keep.AddComponent(new Probe(log));
        probe.StartRoutine(NextFrame(log));
        probe.StartRoutine(EndOfFrame(log));
        // Runs at once up to its await. The task is discarded because the host resumes it during
        // the step, and the line it then logs is the result.
        _ = NextFrameTask(host, log);
        probe.ScheduleCall(() => log.Add("scheduled"), 0f);
        var animator = keep.AddComponent<AnimationController>();
        animator.AddState("Idle", 1f, loop: true);
        // An event at position 0 is due as soon as the trigger enters the state, so one frame is
        // enough.
        animator.AddState("Hit", 1f).AddEvent(0f, () => log.Add("animation"));
        animator.AddTrigger("hit", "Hit");
        animator.SetTrigger("hit");

        // The graphic and the mesh source log in the setup frames too, whatever Recording says, so
        // their lines must go before the measured step.
        log.Clear();
        backend.Recording = true;
        host.Step();
        backend.Recording = false;

        Assert.Equal(DocumentedOrder, log);
    }

    private static IEnumerator NextFrame(List<string> log)
    {
        yield return null;
        log.Add("routine");
    }

    private static IEnumerator EndOfFrame(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame");
    }

    private static async Task NextFrameTask(GameHost host, List<string> log)
    {
        await host.Tasks.NextFrame();
        log.Add("task");
    }

    private sealed class Probe(List<string> log) : Component
    {
        /// <summary>
        /// Holds the log to one update line however often the component is updated.
        /// </summary>
        private bool _updated;

        protected internal override void OnApplicationPause(bool paused) => log.Add("pause");

        protected internal override void OnStart() => log.Add("start");

        protected internal override void OnUpdate()
        {
            if (!_updated)
            {
                _updated = true;
                log.Add("update");
            }
        }
    }

    private sealed class RecordingGraphic(List<string> log) : UiGraphic
    {
        internal override void Emit(DrawList<UiDrawCommand> list, in UiLayout layout, float alpha) => log.Add("ui");
    }

    private sealed class RecordingMeshSource(List<string> log) : IMeshSource
    {
        public int MaxMeshes => 0;

        public void AppendMeshes(DrawList<MeshDraw> meshes) => log.Add("3d");
    }

    /// <summary>A headless backend whose calls, while <see cref="Recording"/>, leave a line in the log.</summary>
    private sealed class RecordingBackend(List<string> log) : IBackend, IAudioDevice
    {
        private readonly HeadlessBackend _inner = new();

        public bool Recording { get; set; }

        public ScriptedInput Script => _inner.Script;

        public bool IsHeadless => true;

        public int ScreenWidth => _inner.ScreenWidth;

        public int ScreenHeight => _inner.ScreenHeight;

        public bool CloseRequested => false;

        public bool InBackground { get; set; }

        /// <summary>
        /// Returning the wrapper itself routes the host's audio update through this class, where it
        /// can be recorded.
        /// </summary>
        public IAudioDevice Audio => this;

        public ITextMeasurer Text => _inner.Text;

        /// <summary>
        /// The clock read stands for the time phase. A second read while recording would add
        /// another line and break the comparison.
        /// </summary>
        public double ClockSeconds
        {
            get
            {
                Record("time");
                return _inner.ClockSeconds;
            }
        }

        bool IAudioDevice.IsAvailable => false;

        public void BeginFrame(InputState input)
        {
            Record("input");
            _inner.BeginFrame(input);
        }

        public void Render(RenderFrame frame)
        {
            Record("render");
            _inner.Render(frame);
        }

        public void Pace(int targetFrameRate) => Record("pace");

        public bool CaptureScreen(string path) => false;

        /// <summary>
        /// Voices come from the wrapped device, although the update below is only logged and not
        /// passed on to it.
        /// </summary>
        IAudioVoice IAudioDevice.CreateVoice(AudioClip clip) => _inner.Audio.CreateVoice(clip);

        void IAudioDevice.Update(float realDeltaSeconds) => Record("audio");

        public void Dispose() => _inner.Dispose();

        private void Record(string phase)
        {
            if (Recording)
            {
                log.Add(phase);
            }
        }
    }
}
