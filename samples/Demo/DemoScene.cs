/*
 * Builds a self-contained clearing scene in code and registers it with the host, so that opening
 * it by name runs the whole construction. Build is the centre: it places the camera, sun and
 * primitives, then makes the effects, sounds and UI, and hands the results to a DemoDirector. The
 * woodcutter's states and the UI events are connected last, because their handlers are methods of
 * that director. At run time a click reaches the director, and the attack state calls back into it
 * at the moment of impact. The group pivots from BuildParts are shared by the animation, the tree
 * shake and the leaves, so their order and resting poses matter to all three.
 */
using System.Numerics;
using Woodcutter.Engine;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Samples.Demo;

/// <summary>
/// The scene the App opens until the game's own scenes take over: a lit low-poly clearing with a
/// tree, a cabin and a woodcutter whose swing (an animation state with an impact event) shakes the
/// tree, bursts wood chips and plays a synthesised chop; a HUD gauge; and a panel with a title, a
/// "Chop!" button with a click and a credits line with a link.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "Demo";

    /// <summary>Normalised time of the attack at which the axe meets the trunk.</summary>
    public const float ImpactTime = 0.68f;

    /// <summary>
    /// Palette shared by the HUD and the panel. The optional fourth component is the opacity, so
    /// Shadow is a faint dark tint rather than a solid shape.
    /// </summary>
    private static readonly Color4 Ink = new(0.3f, 0.19f, 0.11f);
    private static readonly Color4 Cream = new(1f, 0.98f, 0.94f, 0.9f);
    private static readonly Color4 Shadow = new(0.1f, 0.16f, 0.08f, 0.22f);
    private static readonly Color4 Orange = new(0.96f, 0.56f, 0.19f);
    private static readonly Color4 DeepOrange = new(0.76f, 0.36f, 0.1f);

    /// <summary>Registers the scene under <see cref="Name"/>.</summary>
    public static void Register(GameHost host) => Register(host, null);

    /// <summary>Registers the scene; <paramref name="built"/> receives the rig each time the scene is built.</summary>
    public static void Register(GameHost host, Action<DemoRig>? built)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, scene =>
        {
            // The callback runs after Build has returned, so the rig it receives already has its
            // states and click handlers connected. With a null callback the scene is built just
            // the same.
            var rig = Build(scene);
            built?.Invoke(rig);
        });
    }

    /// <summary>Builds the demo into <paramref name="scene"/>.</summary>
    public static DemoRig Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildCameraAndSun(scene);
        // The array is indexed by the numeric value of DemoGroup, and the lookups below rely on
        // that.
        var groups = BuildParts(scene);

        // The controller is added without states for now: the director needs a reference to it,
        // while the attack state needs a method of the director. Creating it here and filling it
        // after the director exists breaks that circle.
        var woodcutter = groups[(int)DemoGroup.Woodcutter].AddComponent<AnimationController>();
        var treeShake = BuildTreeShake(groups[(int)DemoGroup.Tree], scene.Host.Frame);
        var chips = BuildChips(scene);
        var leaves = BuildLeaves(groups[(int)DemoGroup.Tree]);
        var smoke = BuildSmoke(scene);

        var sounds = scene.CreateObject("Sounds");
        var chopSound = sounds.AddComponent<AudioSource>();
        chopSound.Clip = SoundSynth.Chop();
        chopSound.Volume = 0.9f;
        var clickSound = sounds.AddComponent<AudioSource>();
        clickSound.Clip = SoundSynth.Click();
        clickSound.Volume = 0.6f;

        var canvas = UiFactory.CreateCanvas(scene, "Canvas");
        var (gauge, gaugePop, woodCount) = BuildHud(canvas.SceneObject);
        var (button, credits) = BuildPanel(canvas.SceneObject);

        // The initialiser sets these references before AddComponent is called, so the director is
        // attached with its collaborators already in place. Anything added to this list has to be
        // created above.
        var director = scene.CreateObject("Director").AddComponent(new DemoDirector
        {
            Woodcutter = woodcutter,
            TreeShake = treeShake,
            Chips = chips,
            Leaves = leaves,
            ChopSound = chopSound,
            ClickSound = clickSound,
            WoodGauge = gauge,
            GaugePop = gaugePop,
            WoodCount = woodCount,
        });
        // Has to come after the director is created, because the attack's impact event is bound to
        // its OnImpact method.
        BuildWoodcutterStates(woodcutter, groups, director);
        button.Clicked += director.OnChopClicked;
        credits.LinkClicked += director.OnLinkClicked;
        scene.Host.Report.Add(director);

        return new DemoRig(director, woodcutter, treeShake, chips, leaves, smoke, chopSound, clickSound, button, credits, gauge);
    }

    private static void BuildCameraAndSun(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = DemoLayout.CameraPosition;
        // LookAlong normalises the difference, so only its direction counts, not the distance.
        // Camera position and target must differ, since a zero vector has no direction and would
        // give a NaN rotation.
        camera.Transform.LocalRotation = LookAlong(DemoLayout.CameraTarget - DemoLayout.CameraPosition);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = DemoLayout.FieldOfView;
        lens.ClearColor = Rgb(DemoLayout.SkyRgb);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = LookAlong(DemoLayout.SunDirection);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color4(1f, 0.95f, 0.84f);
        light.Ambient = new Color4(0.46f, 0.5f, 0.6f);
    }

    /// <summary>Creates the group pivots at rest and every primitive under its group.</summary>
    private static SceneObject[] BuildParts(Scene scene)
    {
        // Arm is used as the highest index. A group added after it in the enum would need both
        // this size and the loop's upper bound changed.
        var groups = new SceneObject[(int)DemoGroup.Arm + 1];
        // Goes through the enum in ascending order and looks each parent up in the array being
        // filled. A parent must therefore have a lower value than its children, or its slot would
        // still be null when the child is created.
        for (var g = DemoGroup.Tree; g <= DemoGroup.Arm; g++)
        {
            var parent = DemoLayout.ParentOf(g);
            var obj = parent == DemoGroup.World ? scene.CreateObject(g.ToString()) : groups[(int)parent].CreateChild(g.ToString());
            obj.Transform.LocalPosition = DemoLayout.OffsetOf(g);
            obj.Transform.LocalRotation = DemoLayout.Rotation(DemoLayout.RestRotationOf(g));
            groups[(int)g] = obj;
        }

        foreach (var part in DemoLayout.Parts)
        {
            var name = part.Shape.ToString();
            // Parts of the World group become root objects. The others become children of their
            // pivot, so the position, rotation and scale set below are relative to it and the part
            // follows when the pivot is animated.
            var obj = part.Group == DemoGroup.World ? scene.CreateObject(name) : groups[(int)part.Group].CreateChild(name);
            obj.Transform.LocalPosition = part.Position;
            obj.Transform.LocalRotation = DemoLayout.Rotation(part.RotationDegrees);
            obj.Transform.LocalScale = part.Scale;
            var renderer = obj.AddComponent<MeshRenderer>();
            // The cast goes by number, not by name, so DemoShape and PrimitiveShape must give
            // matching shapes the same values. Reordering one of them would still compile but draw
            // the wrong primitives.
            renderer.Shape = (PrimitiveShape)(int)part.Shape;
            renderer.Color = Rgb(part.Rgb);
        }

        return groups;
    }

    /// <summary>
    /// "Idle" breathes and sways the axe a little; "Attack" winds up behind the shoulder, swings over
    /// the head into the trunk (the impact event), holds a beat and lets the axe drop back to rest.
    /// The arm turns a full circle, so the attack ends exactly on the idle pose.
    /// </summary>
    private static void BuildWoodcutterStates(AnimationController controller, SceneObject[] groups, DemoDirector director)
    {
        var body = groups[(int)DemoGroup.Body].Transform;
        var arm = groups[(int)DemoGroup.Arm].Transform;
        // The position tweens take complete local positions, not offsets, so the breathing
        // movement is added to the hip offset instead of being given alone.
        var hips = DemoLayout.HipOffset;
        var rest = DemoLayout.ArmRestRoll;

        // Track times are fractions of the state's length: 0 to 0.5 of 2.4 is the 1.2 on the way
        // up, and 0.5 to 1 the way back. Both the body and the arm end on their starting values,
        // so the loop has no visible seam.
        var idle = controller.AddState(DemoDirector.IdleState, 2.4f, loop: true);
        idle.AddTrack(new TransformTween(body, TransformChannel.Position, hips, hips + new Vector3(0f, 0.025f, 0f), 0f, 0.5f, Ease.InOut))
            .AddTrack(new TransformTween(body, TransformChannel.Position, hips + new Vector3(0f, 0.025f, 0f), hips, 0.5f, 1f, Ease.InOut))
            .AddTrack(new TransformTween(arm, TransformChannel.Rotation, Roll(rest), Roll(rest + 5f), 0f, 0.5f, Ease.InOut))
            .AddTrack(new TransformTween(arm, TransformChannel.Rotation, Roll(rest + 5f), Roll(rest), 0.5f, 1f, Ease.InOut));

        // No track covers 0.68 to 0.82, which gives the held beat after the hit: 0.14 × 0.55 ≈
        // 0.077 of a 0.55 attack. The last arm target is rest + 360, not rest; the pose is the
        // same, but the arm carries on round instead of unwinding from 270. ImpactTime both ends
        // the swing and places the event, so they move together, and it has to stay between 0.5
        // and 0.82 to keep the tracks in order.
        var attack = controller.AddState(DemoDirector.AttackState, 0.55f);
        attack.AddTrack(new TransformTween(arm, TransformChannel.Rotation, Roll(rest), Roll(135f), 0f, 0.5f, Ease.InOut))
            .AddTrack(new TransformTween(arm, TransformChannel.Rotation, Roll(135f), Roll(270f), 0.5f, ImpactTime, Ease.In))
            .AddTrack(new TransformTween(arm, TransformChannel.Rotation, Roll(270f), Roll(rest + 360f), 0.82f, 1f, Ease.InOut))
            .AddTrack(new TransformTween(body, TransformChannel.Rotation, Vector3.Zero, Roll(-7f), 0f, 0.5f, Ease.Out))
            .AddTrack(new TransformTween(body, TransformChannel.Rotation, Roll(-7f), Roll(9f), 0.5f, ImpactTime, Ease.In))
            .AddTrack(new TransformTween(body, TransformChannel.Rotation, Roll(9f), Vector3.Zero, 0.82f, 1f, Ease.InOut))
            .AddEvent(ImpactTime, director.OnImpact)
            .Then(DemoDirector.IdleState);
        // The trigger and its target state go by the same name, so the one constant serves for
        // both.
        controller.AddTrigger(DemoDirector.AttackState, DemoDirector.AttackState);
    }

    /// <summary>The tree leans away from the blow and sways back; the screen jolts with it.</summary>
    private static SequencePlayer BuildTreeShake(SceneObject tree, RenderFrame frame)
    {
        // The shake animates the tree's pivot, so the parts and the leaf emitter under it move
        // too. It starts and ends at zero rotation and unit scale, which has to match the tree's
        // resting pose to avoid a jump.
        var t = tree.Transform;
        var shake = tree.AddComponent<SequencePlayer>();
        shake.Duration = 0.6f;
        // Times here are in the same unit as Duration, not fractions as in the animation states:
        // the last rotation tween ends at 0.6, the full length. Each tween starts at the value and
        // time where the previous one stopped, and the swings shrink from 4 to -2.5 to 1.2 degrees
        // before settling at zero.
        shake.AddTween(t, TransformChannel.Rotation, Vector3.Zero, Roll(4f), 0f, 0.06f, Ease.Out)
            .AddTween(t, TransformChannel.Rotation, Roll(4f), Roll(-2.5f), 0.06f, 0.22f, Ease.InOut)
            .AddTween(t, TransformChannel.Rotation, Roll(-2.5f), Roll(1.2f), 0.22f, 0.38f, Ease.InOut)
            .AddTween(t, TransformChannel.Rotation, Roll(1.2f), Vector3.Zero, 0.38f, 0.6f, Ease.InOut)
            .AddTween(t, TransformChannel.Scale, Vector3.One, new Vector3(1.04f, 0.97f, 1.04f), 0f, 0.05f, Ease.Out)
            .AddTween(t, TransformChannel.Scale, new Vector3(1.04f, 0.97f, 1.04f), Vector3.One, 0.05f, 0.3f, Ease.BackOut);

        // Built once; the tweens call it every frame of the shake without allocating.
        void Jolt(float x) => frame.ShakeOffset = new Vector2(x, 0f);
        Action<float> jolt = Jolt;
        // Each tween writes the whole shake offset through the same delegate. The chain must
        // finish at 0, as it does at 0.22, or the picture would stay shifted after the jolt.
        shake.AddTrack(new ValueTween(jolt, 0f, 12f, 0f, 0.035f))
            .AddTrack(new ValueTween(jolt, 12f, -8f, 0.035f, 0.09f))
            .AddTrack(new ValueTween(jolt, -8f, 4f, 0.09f, 0.15f))
            .AddTrack(new ValueTween(jolt, 4f, 0f, 0.15f, 0.22f));
        return shake;
    }

    // A fixed pool with its own seed, so every run of the demo looks the same.
    private static ParticleEffect NewEffect(SceneObject obj, Vector3 position, int capacity, int seed)
    {
        // The position is local to the object passed in: scene space for the root objects of chips
        // and smoke, the tree's space for the leaves.
        obj.Transform.LocalPosition = position;
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Capacity = capacity;
        effect.Seed = seed;
        return effect;
    }

    /// <summary>
    /// Sets up the chips but does not start them, unlike the leaves and smoke, which are played as
    /// soon as they are built. The capacity of 48 has room for three full bursts of 16.
    /// </summary>
    private static ParticleEffect BuildChips(Scene scene)
    {
        var chips = NewEffect(scene.CreateObject("Chips"), DemoLayout.ImpactPoint, 48, 7);
        chips.Duration = 0.1f;
        chips.BurstCount = 16;
        chips.Lifetime = new FloatRange(0.4f, 0.7f);
        chips.StartSpeed = new FloatRange(2.2f, 4.2f);
        chips.StartSize = new FloatRange(0.07f, 0.13f);
        chips.EndSize = new FloatRange(0.03f, 0.06f);
        chips.SpinSpeed = new FloatRange(360f, 900f);
        chips.StartColor = new Color4(0.95f, 0.8f, 0.55f);
        chips.EndColor = new Color4(0.72f, 0.52f, 0.32f, 0.7f);
        chips.Direction = new Vector3(1f, 0.75f, 0.55f);
        chips.ConeAngle = 40f;
        chips.EmitRadius = 0.06f;
        chips.Gravity = new Vector3(0f, -9.81f, 0f);
        chips.Shape = PrimitiveShape.Cube;
        return chips;
    }

    /// <summary>
    /// The emitter is a child of the tree, so it sways with the trunk. At 0.8 a second and a
    /// lifetime of at most 3.4, about three leaves are in the air, or nine with a burst of 6, which
    /// leaves much of the pool of 40 free. The end colour has zero opacity, so leaves fade out
    /// instead of vanishing.
    /// </summary>
    private static ParticleEffect BuildLeaves(SceneObject tree)
    {
        var leaves = NewEffect(tree.CreateChild("Leaves"), DemoLayout.CrownCentre, 40, 11);
        leaves.Looping = true;
        leaves.Duration = 5f;
        leaves.BurstCount = 6;
        leaves.EmissionRate = 0.8f;
        leaves.Lifetime = new FloatRange(2.4f, 3.4f);
        leaves.StartSpeed = new FloatRange(0.3f, 0.8f);
        leaves.StartSize = new FloatRange(0.09f, 0.13f);
        leaves.EndSize = new FloatRange(0.05f, 0.09f);
        leaves.SpinSpeed = new FloatRange(90f, 260f);
        leaves.StartColor = new Color4(0.36f, 0.7f, 0.3f);
        leaves.EndColor = new Color4(0.62f, 0.72f, 0.26f, 0f);
        leaves.Direction = new Vector3(0.3f, -1f, 0.4f);
        leaves.ConeAngle = 70f;
        leaves.EmitRadius = 1.1f;
        leaves.Gravity = new Vector3(0.1f, -0.45f, 0f);
        leaves.Shape = PrimitiveShape.Cube;
        leaves.Play();
        return leaves;
    }

    /// <summary>
    /// With 2.5 puffs a second living at most 3.4, about 8.5 exist at once, well within the pool of
    /// 24. The gravity points slightly up and sideways, so the puffs keep rising and drift while
    /// they grow and fade to zero opacity.
    /// </summary>
    private static ParticleEffect BuildSmoke(Scene scene)
    {
        var smoke = NewEffect(scene.CreateObject("Smoke"), DemoLayout.ChimneyTop, 24, 13);
        smoke.Looping = true;
        smoke.Duration = 1f;
        smoke.EmissionRate = 2.5f;
        smoke.Lifetime = new FloatRange(2.6f, 3.4f);
        smoke.StartSpeed = new FloatRange(0.35f, 0.55f);
        smoke.StartSize = new FloatRange(0.2f, 0.28f);
        smoke.EndSize = new FloatRange(0.7f, 0.95f);
        smoke.SpinSpeed = new FloatRange(10f, 40f);
        smoke.StartColor = new Color4(0.95f, 0.95f, 0.95f, 0.85f);
        smoke.EndColor = new Color4(0.86f, 0.89f, 0.93f, 0f);
        smoke.Direction = new Vector3(0.2f, 1f, 0f);
        smoke.ConeAngle = 12f;
        smoke.Gravity = new Vector3(0.12f, 0.04f, 0f);
        smoke.Shape = PrimitiveShape.Sphere;
        smoke.Play();
        return smoke;
    }

    /// <summary>The top pill: a log icon, "Wood" and a gauge that fills with every hit.</summary>
    private static (UiImage Fill, SequencePlayer Pop, UiLabel Count) BuildHud(SceneObject canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var shadow = UiFactory.CreateImage(canvas, "HUD shadow", Shadow);
        // Sits 10 units lower than the pill (-80 against -70), which leaves a strip showing along
        // the lower edge. The radius of 66 is half the height of 132 and rounds the ends fully;
        // the pill needs the same size and radius.
        shadow.Rect.Place(top, new Vector2(0f, -80f), new Vector2(640f, 132f));
        shadow.CornerRadius = 66f;
        var pill = UiFactory.CreateImage(canvas, "HUD", Cream);
        pill.Rect.Place(top, new Vector2(0f, -70f), new Vector2(640f, 132f));
        pill.CornerRadius = 66f;

        var left = new Vector2(0f, 0.5f);
        var bark = UiFactory.CreateImage(pill.SceneObject, "Log", new Color4(0.55f, 0.34f, 0.18f));
        bark.Shape = UiImageShape.Ellipse;
        bark.Rect.Place(left, new Vector2(28f, 0f), new Vector2(88f, 88f), left);
        var wood = UiFactory.CreateImage(bark.SceneObject, "Log end", new Color4(0.93f, 0.76f, 0.5f));
        wood.Shape = UiImageShape.Ellipse;
        // The insets nest, as each ellipse is stretched inside the one before: 88 - 2 × 11 = 66
        // across for this one, then 66 - 2 × 20 = 26 for the ring.
        wood.Rect.Stretch(11f);
        var ring = UiFactory.CreateImage(wood.SceneObject, "Log ring", new Color4(0.8f, 0.6f, 0.36f));
        ring.Shape = UiImageShape.Ellipse;
        ring.Rect.Stretch(20f);

        var label = UiFactory.CreateLabel(pill.SceneObject, "Wood label", "Wood", 46f, Ink);
        label.Bold = true;
        label.HorizontalAlignment = UiHorizontalAlignment.Left;
        label.Rect.Place(left, new Vector2(136f, 0f), new Vector2(160f, 64f), left);

        var right = new Vector2(1f, 0.5f);
        var track = UiFactory.CreateImage(pill.SceneObject, "Gauge", new Color4(0.35f, 0.22f, 0.12f, 0.2f));
        track.Rect.Place(right, new Vector2(-40f, 0f), new Vector2(300f, 46f), right);
        track.CornerRadius = 23f;
        var fill = UiFactory.CreateImage(track.SceneObject, "Gauge fill", Orange);
        fill.Rect.Stretch(6f);
        // Half the height of the fill once it is inset: (46 - 2 × 6) / 2 = 17. Changing the
        // track's height or the inset means changing this too.
        fill.CornerRadius = 17f;
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;

        // The chop count sits on the gauge; number labels rewrite their text in place, so it costs nothing per hit.
        var count = UiFactory.CreateLabel(track.SceneObject, "Wood count", string.Empty, 34f, Ink);
        count.Bold = true;
        count.Rect.Stretch();
        // Shows 0 before the first hit, in step with the empty gauge.
        count.SetNumber(0);

        // The pop scales the pill, and its icon, label and gauge scale with it. The shadow is a
        // sibling on the canvas and stays still.
        var pt = pill.Transform;
        var pop = pill.SceneObject.AddComponent<SequencePlayer>();
        pop.Duration = 0.4f;
        pop.AddTween(pt, TransformChannel.Scale, Vector3.One, new Vector3(1.08f, 1.08f, 1f), 0f, 0.08f, Ease.Out)
            .AddTween(pt, TransformChannel.Scale, new Vector3(1.08f, 1.08f, 1f), Vector3.One, 0.08f, 0.4f, Ease.BackOut);
        return (fill, pop, count);
    }

    /// <summary>The bottom panel: title, hint, the "Chop!" button and the credits with their link.</summary>
    private static (UiButton Button, RichTextLabel Credits) BuildPanel(SceneObject canvas)
    {
        var bottom = new Vector2(0.5f, 0f);
        var shadow = UiFactory.CreateImage(canvas, "Panel shadow", Shadow);
        shadow.Rect.Place(bottom, new Vector2(0f, 28f), new Vector2(1000f, 460f));
        shadow.CornerRadius = 64f;
        var panel = UiFactory.CreateImage(canvas, "Panel", Cream);
        panel.Rect.Place(bottom, new Vector2(0f, 40f), new Vector2(1000f, 460f));
        panel.CornerRadius = 64f;
        var p = panel.SceneObject;

        var title = UiFactory.CreateLabel(p, "Title", "Woodcutter", 84f, Ink);
        title.Bold = true;
        // Anchored across the panel's whole top edge, so the width of -80 is taken off the panel's
        // own: 1000 - 80 = 920. The hint and credits use the same margin.
        title.Rect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(-80f, 104f));
        var hint = UiFactory.CreateLabel(p, "Hint", "Tap the clearing or press the button", 38f, new Color4(0.48f, 0.4f, 0.33f));
        hint.Rect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(-80f, 52f));

        // A child of the panel, not of the button, so it keeps its size while the pressed button
        // shrinks to 0.94. It lies 12 units lower (96 against 108) and shows as the button's
        // darker lower edge.
        var buttonShadow = UiFactory.CreateImage(p, "Button shadow", DeepOrange);
        buttonShadow.Rect.Place(bottom, new Vector2(0f, 96f), new Vector2(440f, 150f), bottom);
        buttonShadow.CornerRadius = 75f;
        var button = UiFactory.CreateButton(p, "Chop button", Orange);
        button.Rect.Place(bottom, new Vector2(0f, 108f), new Vector2(440f, 150f), bottom);
        button.PressScale = 0.94f;
        button.PressedTint = new Color4(0.88f, 0.88f, 0.88f);
        // Relies on CreateButton putting a UiImage on the button's own object; without one the
        // next line would throw.
        var face = button.SceneObject.GetComponent<UiImage>()!;
        face.CornerRadius = 75f;
        var gloss = UiFactory.CreateImage(button.SceneObject, "Gloss", new Color4(1f, 1f, 1f, 0.16f));
        // Covers the button's upper half, less a margin: 440 - 44 = 396 wide and 150 / 2 - 14 = 61
        // high, so a radius of 30 nearly rounds its ends.
        gloss.Rect.Set(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(-44f, -14f));
        gloss.CornerRadius = 30f;
        var caption = UiFactory.CreateLabel(button.SceneObject, "Caption", "Chop!", 66f, Color4.White);
        caption.Bold = true;
        caption.Rect.Stretch();

        var credits = UiFactory.CreateRichLabel(
            p,
            "Credits",
            "Made with <b>our engine</b> — <link=\"https://example.org/about\"><u><color=#1E5AA8>about</color></u></link>",
            36f,
            new Color4(0.45f, 0.38f, 0.32f));
        credits.HorizontalAlignment = UiHorizontalAlignment.Center;
        credits.VerticalAlignment = UiVerticalAlignment.Middle;
        // Spans 28 to 88 above the panel's bottom edge, which keeps it below the button's shadow
        // at 96.
        credits.Rect.Set(Vector2.Zero, new Vector2(1f, 0f), bottom, new Vector2(0f, 28f), new Vector2(-80f, 60f));
        return (button, credits);
    }

    /// <summary>The rotation whose forward axis (-Z) points along <paramref name="direction"/>.</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        // Pitch comes from the height of the unit vector and yaw from its horizontal part; roll
        // stays 0, so the horizon is level. For (0, 0, -1) both angles are 0, and for (1, 0, 0)
        // yaw is -90 degrees, which turns -Z onto +X. The clamp guards against rounding just past
        // 1, where Asin would return NaN.
        var f = Vector3.Normalize(direction);
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var yaw = MathF.Atan2(-f.X, -f.Z);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// Gives Euler angles in degrees, not a quaternion, so 270 and rest + 360 remain distinct tween
    /// targets and a turn can go beyond half a circle.
    /// </summary>
    private static Vector3 Roll(float degrees) => new(0f, 0f, degrees);

    /// <summary>
    /// Each shift brings one channel into the lowest eight bits and the cast drops the rest:
    /// 0x1E5AA8 gives 30, 90 and 168. Bits above the lower 24 are ignored, so opacity cannot be
    /// passed this way.
    /// </summary>
    private static Color4 Rgb(uint rgb) => Color4.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
