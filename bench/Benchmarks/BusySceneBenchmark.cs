/*
 * Builds one crowded scene on a headless host and measures a single host step over it. Setup
 * creates everything, runs 240 frames to settle it, then checks through the shared counters that
 * clicks and animation events really happened. After that the nested components keep the scene
 * alive by themselves: triggers restart animations, and the tapper feeds the same scripted input
 * the backend reads, so button clicks come back through the UI. State carries on from one measured
 * step to the next, and the host lives until cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Woodcutter.Engine;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Benchmarks;

/// <summary>
/// One headless frame of a scene as busy as a game screen: 100 updating components with
/// renderers, 20 animation controllers whose triggered states tween and fire events, 3 looping
/// particle effects, and 50 UI elements (images, labels, rich text with a link, buttons) with a
/// scripted tap on a button every few frames. The bar is zero bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BusySceneBenchmark
{
    private const int Spinners = 100;
    private const int Controllers = 20;
    private const int Effects = 3;
    private const int Buttons = 5;

    /// <summary>
    /// Filled by the button clicks and animation events, and read by Setup to prove that both paths
    /// ran.
    /// </summary>
    private readonly Counters _counters = new();
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // One instance goes to both the backend and the tapper, so a tap scripted by a component
        // reaches the host as input.
        var script = new ScriptedInput();
        _host = new GameHost(new HeadlessBackend(1080, 1920, script));
        var scene = _host.Scenes.Active;
        scene.CreateObject("camera").AddComponent<Camera>();
        scene.CreateObject("sun").AddComponent<DirectionalLight>();

        for (var i = 0; i < Spinners; i++)
        {
            var obj = scene.CreateObject("spinner");
            // Integer division gives the row and the remainder the column of a 10 by 10 grid:
            // spinner 37 stands at x 7, z 3.
            obj.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10);
            obj.AddComponent<Spinner>();
            obj.AddComponent<MeshRenderer>().Shape = (PrimitiveShape)(i % 5);
        }

        // Created before the controllers because their "Act" events bind to its Play method.
        var sound = scene.CreateObject("sound").AddComponent<AudioSource>();
        sound.Clip = new AudioClip("blip", 22050, new float[2205]);
        for (var i = 0; i < Controllers; i++)
        {
            AddAnimated(scene, i, sound);
        }

        for (var i = 0; i < Effects; i++)
        {
            var effect = scene.CreateObject("effect").AddComponent<ParticleEffect>();
            effect.Transform.LocalPosition = new Vector3(i * 3f, 1f, 0f);
            effect.Looping = true;
            // A short loop with bursts and steady emission keeps particles being born and dying
            // during the measured frames.
            effect.Duration = 0.5f;
            effect.BurstCount = 6;
            effect.EmissionRate = 20f;
            effect.Lifetime = new FloatRange(0.5f, 1.2f);
            effect.SpinSpeed = new FloatRange(90f, 360f);
            effect.EndColor = new Color4(1f, 1f, 1f, 0f);
            effect.Gravity = new Vector3(0f, -4f, 0f);
            effect.Play();
        }

        // The UI must exist first: the tapper needs the button centres that AddUi returns.
        var targets = AddUi(scene);
        scene.CreateObject("tapper").AddComponent(new Tapper(script, targets));

        // Warm up: starts, first layouts, list growth and the first taps happen outside the measurement.
        _host.RunFrames(240);
        // Without this check a broken tap or trigger would leave a quieter scene, and the
        // benchmark would report a good result for work it never did.
        if (_counters.Clicks == 0 || _counters.Events == 0)
        {
            throw new InvalidOperationException($"The scene is not doing its work: {_counters.Clicks} clicks, {_counters.Events} events.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Advances the warmed-up scene by one frame, so successive calls measure successive frames,
    /// not the same one again.
    /// </summary>
    [Benchmark]
    public void Step() => _host.Step();

    private void AddAnimated(Scene scene, int index, AudioSource sound)
    {
        var obj = scene.CreateObject("animated");
        obj.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        var child = obj.CreateChild("arm");
        child.AddComponent<MeshRenderer>();
        var t = obj.Transform;
        var home = new Vector3(index, 2f, -3f);
        t.LocalPosition = home;

        var controller = obj.AddComponent<AnimationController>();
        // The second track ends at the position where the first began, so the loop closes without
        // a jump.
        controller.AddState("Idle", 1f, loop: true)
            .AddTrack(new TransformTween(t, TransformChannel.Position, home, home + Vector3.UnitY, 0f, 0.5f, Ease.InOut))
            .AddTrack(new TransformTween(t, TransformChannel.Position, home + Vector3.UnitY, home, 0.5f, 1f, Ease.InOut));
        // Scale grows to 1.3 and returns to one while the arm makes a full turn; ending at the
        // starting pose lets the state repeat without drift.
        controller.AddState("Act", 0.4f)
            .AddTrack(new TransformTween(t, TransformChannel.Scale, Vector3.One, new Vector3(1.3f), 0f, 0.3f, Ease.BackOut))
            .AddTrack(new TransformTween(t, TransformChannel.Scale, new Vector3(1.3f), Vector3.One, 0.3f, 1f, Ease.InOut))
            .AddTrack(new TransformTween(child.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(0f, 0f, 360f), 0f, 1f, Ease.Out))
            .AddEvent(0.5f, _counters.OnEvent)
            .AddEvent(0.5f, sound.Play)
            .Then("Idle");
        controller.AddTrigger("Act", "Act");
        // Periods run from 20 to 39 frames, which spreads most restarts over different frames
        // instead of firing all 20 controllers together.
        obj.AddComponent(new Trigger(controller, 20 + index));
    }

    private Vector2[] AddUi(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "canvas").SceneObject;
        var panel = UiFactory.CreateImage(canvas, "panel", new Color4(1f, 1f, 1f, 0.85f));
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 900f), new Vector2(0.5f, 0f));
        panel.CornerRadius = 48f;
        // Starts at one for the panel; the canvas itself is not counted.
        var elements = 1;

        // 24 icons and gauges, 13 labels (two counters that change), 2 rich-text lines, 5 buttons with captions.
        for (var i = 0; i < 24; i++, elements++)
        {
            var image = UiFactory.CreateImage(panel.SceneObject, "icon", new Color4(0.2f + (i * 0.03f), 0.5f, 0.8f));
            // Eight columns by three rows: icon 10 is in column 2, row 1, so its offset is (300,
            // -170).
            image.Rect.Place(new Vector2(0f, 1f), new Vector2(60f + (i % 8 * 120f), -60f - (i / 8 * 110f)), new Vector2(90f, 90f));
            image.Shape = i % 3 == 0 ? UiImageShape.Ellipse : UiImageShape.Rectangle;
            image.CornerRadius = 16f;
            // Six of the 24 images, at indices 0, 4, 8, 12, 16 and 20, take the partial-fill path.
            if (i % 4 == 0)
            {
                image.FillMethod = UiFillMethod.Horizontal;
                image.FillAmount = 0.6f;
            }
        }

        for (var i = 0; i < 13; i++, elements++)
        {
            var label = UiFactory.CreateLabel(panel.SceneObject, "label", "Label " + i, 32f, Color4.Black);
            // Four labels to a row: label 6 is in column 2, row 1, giving the offset (560, -10).
            label.Rect.Place(new Vector2(0f, 0.5f), new Vector2(120f + (i % 4 * 220f), 40f - (i / 4 * 50f)), new Vector2(200f, 44f));
            if (i < 2)
            {
                // HUD-style counters whose value changes every frame.
                label.SceneObject.AddComponent(new FrameCounter(label));
            }
        }

        for (var i = 0; i < 2; i++, elements++)
        {
            var rich = UiFactory.CreateRichLabel(
                panel.SceneObject,
                "rich",
                "Made with <b>our engine</b> — <link=\"about\"><u><color=#1E5AA8>about</color></u></link>",
                34f,
                Color4.Black);
            rich.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f + (i * 60f)), new Vector2(900f, 56f));
        }

        var targets = new Vector2[Buttons];
        // Each pass adds two elements, the button and its caption, hence the step of two.
        for (var i = 0; i < Buttons; i++, elements += 2)
        {
            var button = UiFactory.CreateButton(panel.SceneObject, "button", new Color4(0.95f, 0.55f, 0.2f));
            button.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-400f + (i * 200f), 240f), new Vector2(180f, 110f));
            button.SceneObject.GetComponent<UiImage>()!.CornerRadius = 40f;
            button.PressScale = 0.94f;
            button.Clicked += _counters.OnClick;
            var caption = UiFactory.CreateLabel(button.SceneObject, "caption", "Go", 40f, Color4.White);
            caption.Bold = true;
            caption.Rect.Stretch();
            // The centre is stored once as a tap point, so a button moved later would no longer be
            // hit there.
            targets[i] = button.Rect.ScreenRect.Center;
        }

        // 1 panel + 24 images + 13 labels + 2 rich labels + 10 for the buttons makes 50; changing
        // a loop means changing this total too.
        if (elements != 50)
        {
            throw new InvalidOperationException($"The UI has {elements} elements, not 50.");
        }

        return targets;
    }

    private sealed class Counters
    {
        public int Clicks { get; private set; }

        public int Events { get; private set; }

        public void OnClick() => Clicks++;

        public void OnEvent() => Events++;
    }

    private sealed class FrameCounter(UiLabel label) : Component
    {
        /// <summary>
        /// Multiplying by 37 changes the last digit on each new frame, for example 3700 then 3737,
        /// so the label cannot keep its old text.
        /// </summary>
        protected internal override void OnUpdate() => label.SetNumber(Time.FrameCount * 37);
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// The angle is the frame time in radians, so the object turns one radian per second around
        /// Y.
        /// </summary>
        protected internal override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    /// <summary>Sets its controller's trigger every <c>period</c> frames.</summary>
    private sealed class Trigger(AnimationController controller, int period) : Component
    {
        protected internal override void OnUpdate()
        {
            // The period must not be zero, since the remainder would throw; the callers pass 20 or
            // more.
            if (Time.FrameCount % period == 0)
            {
                controller.SetTrigger("Act");
            }
        }
    }

    /// <summary>Keeps one tap on the next button scripted a few frames ahead, round the buttons in turn.</summary>
    private sealed class Tapper(ScriptedInput script, Vector2[] targets) : Component
    {
        private int _next;

        protected internal override void OnUpdate()
        {
            // Waiting for an empty script keeps taps from piling up. The tap is set six frames
            // ahead, and the index wraps from the last button to the first.
            if (script.Remaining == 0)
            {
                script.Tap(Time.FrameCount + 6, targets[_next]);
                _next = (_next + 1) % targets.Length;
            }
        }
    }
}
