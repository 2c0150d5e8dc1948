/*
 * Clones objects that carry engine components and checks both directions of independence: the
 * clone plays, sounds and reacts by itself, and the template stays as it was. Effects are built by
 * EffectTemplate, while the audio and UI tests set up their own small templates. Counter is the
 * witness in the effect and UI tests: events are wired to the template's Counter, and after
 * cloning they must reach the Counter on the clone.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.Tests.UI;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Core;

/// <summary>Engine components on a clone register with their systems and share no state with the template.</summary>
public sealed class InstantiateEngineComponentsTests
{
    [Fact]
    public void Renderers_animations_particles_and_sequences_of_a_clone_play_on_their_own()
    {
        using var host = new GameHost(new HeadlessBackend());
        var t = new EffectTemplate(host);
        host.Step();
        // Both counts are taken with the template already in place, so the differences below are
        // the clone's registrations alone.
        var renderers = host.Rendering.RendererCount;
        var animated = host.Animation.Count;

        var clone = SceneObject.Instantiate(t.Root);
        clone.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Equal(renderers + 1, host.Rendering.RendererCount);
        // The three are the clone's controller, sequence player and particle effect; its mesh
        // renderer is counted by the rendering system above.
        Assert.Equal(animated + 3, host.Animation.Count);

        var counter = clone.GetComponent<Counter>()!;
        var controller = clone.GetComponent<AnimationController>()!;
        var sequence = clone.GetComponent<SequencePlayer>()!;
        var smoke = clone.Transform.GetChild(0).SceneObject;
        var effect = smoke.GetComponent<ParticleEffect>()!;
        Assert.Equal(16, effect.Capacity);

        controller.SetTrigger("pop");
        sequence.Play();
        host.Step();
        // The sequence starts the effect at 0 s, so a single frame is enough for the burst of 5.
        Assert.Equal(5, effect.ParticleCount);
        Assert.Equal(0, t.Effect.ParticleCount);
        // The template stands at X = 0, so a sphere drawn at X = 10 belongs to the clone.
        Assert.Contains(host.Frame.Meshes.Items.ToArray(), m => m.Shape == PrimitiveShape.Sphere && m.World.Translation.X == 10f);

        // Long enough for the 0.5 s state and the 1 s sequence to finish, so the asserts below
        // read end values: scale 2, height 3, one event and one stop.
        host.RunFrames(60);
        Assert.Equal("Pop", controller.CurrentStateName);
        Assert.Equal(new Vector3(2f), clone.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 3f, 0f), smoke.Transform.LocalPosition);
        Assert.Equal(1, counter.Bumps);
        Assert.Equal(1, counter.Stops);

        // The template did not move, play or count anything.
        Assert.Equal("Idle", t.Controller.CurrentStateName);
        Assert.Equal(Vector3.One, t.Root.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, t.Smoke.Transform.LocalPosition);
        Assert.False(t.Effect.IsAlive());
        Assert.False(t.Sequence.IsPlaying);
        Assert.Equal(0, t.Counter.Bumps);
        Assert.Equal(0, t.Counter.Stops);

        // Nor does playing the template touch the clone.
        t.Controller.SetTrigger("pop");
        host.Step();
        Assert.Equal(1, counter.Bumps);
        Assert.Equal(Vector3.Zero, t.Smoke.Transform.LocalPosition);
    }

    [Fact]
    public void A_clone_of_a_playing_audio_source_gets_its_own_voice()
    {
        using var host = new GameHost(new HeadlessBackend());
        var audio = ((HeadlessBackend)host.Backend).SilentAudio;
        var template = host.CreateObject("sound").AddComponent<AudioSource>();
        template.Clip = new AudioClip("tone", 100, new float[100]);
        template.Volume = 0.5f;
        template.Play();

        var clone = SceneObject.Instantiate(template.SceneObject).GetComponent<AudioSource>()!;
        // The clip and the volume are copied, but the playing state is not: a clone is silent
        // until it is played.
        Assert.False(clone.IsPlaying);
        Assert.Same(template.Clip, clone.Clip);
        Assert.Equal(0.5f, clone.Volume);

        clone.Play();
        template.Stop();
        // The stopped template still holds its voice, so the count is 2 and not 1; only destroying
        // the clone below gives one back.
        Assert.Equal(2, audio.VoiceCount);
        Assert.True(clone.IsPlaying);

        clone.SceneObject.Destroy();
        Assert.Equal(1, audio.VoiceCount);
    }

    [Fact]
    public void Ui_elements_of_a_clone_take_their_own_taps_and_keep_their_own_text()
    {
        using var ui = new UiFixture();
        var button = ui.Button("coin", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        var counter = button.SceneObject.AddComponent<Counter>();
        // This delegate targets the template's counter. Cloning has to redirect it, or a tap on
        // the clone would be counted on the template.
        button.Clicked += counter.Bump;
        var label = UiFactory.CreateLabel(button.SceneObject, "amount", string.Empty, 40f, Color4.Black);
        label.SetNumber(5);
        var link = UiFactory.CreateRichLabel(button.SceneObject, "link", "see <link=\"page\">this</link>", 30f, Color4.Black);
        link.LinkClicked += counter.Link;
        ui.Host.Step();

        var clone = SceneObject.Instantiate(button.SceneObject, ui.Canvas.Transform);
        var cloneButton = clone.GetComponent<UiButton>()!;
        var cloneCounter = clone.GetComponent<Counter>()!;
        var cloneLabel = clone.Transform.GetChild(0).SceneObject.GetComponent<UiLabel>()!;
        var cloneLink = clone.Transform.GetChild(1).SceneObject.GetComponent<RichTextLabel>()!;
        // Moves the clone from the template's place at -300 to 300. Both are 200 wide, so they do
        // not overlap and a tap can hit only one of them.
        cloneButton.Rect.AnchoredPosition = new Vector2(300f, 0f);
        Assert.Same(clone.GetComponent<UiImage>(), cloneButton.TargetGraphic);

        ui.Script.Tap(2, new Vector2(910f, 960f)); // beside the link label in its middle
        ui.Host.RunFrames(3);
        Assert.Equal(1, cloneCounter.Bumps);
        Assert.Equal(0, counter.Bumps);

        Assert.Equal("5", cloneLabel.Text);
        cloneLabel.SetNumber(9);
        Assert.Equal("9", cloneLabel.Text);
        Assert.Equal("5", label.Text);

        Assert.Equal(1, cloneLink.LinkCount);
        // Raised directly by index, so this checks where the handler points without depending on
        // the text layout.
        cloneLink.RaiseLinkClicked(0);
        Assert.Equal(["page"], cloneCounter.Links);
        Assert.Empty(counter.Links);

        var canvases = ui.Host.Ui.CanvasCount;
        SceneObject.Instantiate(ui.Canvas.SceneObject);
        Assert.Equal(canvases + 1, ui.Host.Ui.CanvasCount);
    }

    /// <summary>
    /// Its handlers are methods of a component, so a delegate bound to them has a target inside the
    /// hierarchy that cloning can replace with the clone's counterpart.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Bumps;
        public int Stops;
        public List<string> Links = [];

        public void Bump() => Bumps++;

        public void Stopped(SequencePlayer player) => Stops++;

        public void Link(string id) => Links.Add(id);
    }

    /// <summary>
    /// effect: sphere renderer; controller Idle (loop) / Pop (0.5 s, scale 0.5 → 2, event at the end);
    /// sequence of 1 s moving smoke to (0, 3, 0) and playing it at 0 s
    ///   smoke: particle effect, 16 particles, bursts of 5
    /// </summary>
    private sealed class EffectTemplate
    {
        /// <summary>
        /// Order matters here: the counter has to exist before the callbacks that use it, and the
        /// particle effect before the sequence that refers to it.
        /// </summary>
        public EffectTemplate(GameHost host)
        {
            Root = host.CreateObject("effect");
            Smoke = Root.CreateChild("smoke");
            Counter = Root.AddComponent<Counter>();
            Root.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;

            Controller = Root.AddComponent<AnimationController>();
            Controller.AddState("Idle", 1f, loop: true);
            var transform = Root.Transform;
            // The lambda below captures this local and not the property. Using the property would
            // capture the EffectTemplate, a plain object that clones share, and the clone's event
            // would then bump the template's counter.
            var counter = Counter;
            // The event position is a fraction of the state: 1 means its end, which comes after
            // 0.5 s.
            Controller.AddState("Pop", 0.5f)
                .AddTrack(new TransformTween(transform, TransformChannel.Scale, new Vector3(0.5f), new Vector3(2f)))
                .AddEvent(1f, () => counter.Bump());
            Controller.AddTrigger("pop", "Pop");

            Effect = Smoke.AddComponent<ParticleEffect>();
            Effect.Capacity = 16;
            Effect.BurstCount = 5;
            Effect.Lifetime = new FloatRange(2f);

            Sequence = Root.AddComponent<SequencePlayer>();
            Sequence.Duration = 1f;
            Sequence.AddTween(Smoke.Transform, TransformChannel.Position, Vector3.Zero, new Vector3(0f, 3f, 0f), 0f, 1f)
                .AddEffect(0f, Effect);
            Sequence.Stopped += Counter.Stopped;
        }

        public SceneObject Root { get; }

        public SceneObject Smoke { get; }

        public Counter Counter { get; }

        public AnimationController Controller { get; }

        public ParticleEffect Effect { get; }

        public SequencePlayer Sequence { get; }
    }
}
