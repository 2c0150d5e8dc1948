/*
 * Assembles an animal from primitive shapes and gives it two looping animations. Build makes the
 * body pivot, lets the method for the chosen kind add the shapes and store its moving pivots in a
 * rig array, wraps those pivots as pose channels, and passes them to BuildStates, which keys whole
 * poses over time. The index constants tie the rig, the channels and the poses together, so the
 * three must agree on them. Animation moves only pivots below the root, which leaves the root's
 * own transform free for whatever walks the animal about.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The animals that wander near the house: a sheep, a chicken, a dog and a rabbit, each with one
/// controller on its root: "Idle" (default: breathing, pecking, a wagging tail, twitching ears) and
/// "Walk" (legs in step, the body bobbing; the rabbit hops). An animal faces local +Z (<see cref="Forward"/>).
/// </summary>
public static class AnimalModel
{
    /// <summary>
    /// The states are registered under these names, so code that plays them should use the
    /// constants rather than its own strings.
    /// </summary>
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";

    /// <summary>
    /// Indices into the rig, the channel array and each pose. Body, BodyTurn and BodyScale are the
    /// position, rotation and scale of one pivot, so the rig fills only the first of the three.
    /// </summary>
    private const int Body = 0;
    private const int BodyTurn = 1;
    private const int BodyScale = 2;
    private const int Head = 3;
    /// <summary>
    /// The four legs must stay consecutive, from FrontLeft to BackRight, because Build loops over
    /// that range.
    /// </summary>
    private const int FrontLeft = 4;
    private const int FrontRight = 5;
    private const int BackLeft = 6;
    private const int BackRight = 7;
    private const int Tail = 8;
    private const int Ears = 9;
    /// <summary>
    /// One more than the last index; raise it when adding a channel, or the new index falls outside
    /// the arrays.
    /// </summary>
    private const int ChannelCount = 10;

    /// <summary>The direction an animal faces in its own space.</summary>
    public static Vector3 Forward => Vector3.UnitZ;

    /// <summary>Builds an animal of <paramref name="kind"/> under <paramref name="root"/>, adds its controller to <paramref name="root"/> and returns <paramref name="root"/>.</summary>
    public static SceneObject Build(SceneObject root, AnimalKind kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rig = new SceneObject[ChannelCount];
        // The body pivot sits at ground level, not at the animal's middle. Scaling it therefore
        // squashes or stretches towards the ground, and turning it tips the animal about the point
        // it stands on.
        var body = Pivot(root, "Body", Vector3.Zero);
        rig[Body] = body;
        // The kind's method must fill Head, the four legs, Tail and Ears, even for parts the
        // animal lacks: the channels below read the Transform of those slots, and an empty one
        // would throw.
        switch (kind)
        {
            case AnimalKind.Chicken:
                Chicken(root, body, rig);
                break;
            case AnimalKind.Dog:
                Dog(root, body, rig);
                break;
            case AnimalKind.Rabbit:
                Rabbit(root, body, rig);
                break;
            // Sheep, and also a value outside the enum, ends up here, so a kind added without its
            // own case is built as a sheep.
            default:
                Sheep(root, body, rig);
                break;
        }

        var channels = new PoseChannel[ChannelCount];
        channels[Body] = new(body.Transform, TransformChannel.Position);
        channels[BodyTurn] = new(body.Transform, TransformChannel.Rotation);
        channels[BodyScale] = new(body.Transform, TransformChannel.Scale);
        channels[Head] = new(rig[Head].Transform, TransformChannel.Rotation);
        for (var leg = FrontLeft; leg <= BackRight; leg++)
        {
            channels[leg] = new(rig[leg].Transform, TransformChannel.Rotation);
        }

        channels[Tail] = new(rig[Tail].Transform, TransformChannel.Rotation);
        channels[Ears] = new(rig[Ears].Transform, TransformChannel.Rotation);
        // Adds a new controller on every call, so give each animal a fresh root.
        BuildStates(root.AddComponent<AnimationController>(), channels, kind);
        // Returning the root lets the caller place the animal and add its wandering component in
        // one chain.
        return root;
    }

    private static void BuildStates(AnimationController controller, PoseChannel[] channels, AnimalKind kind)
    {
        // The neutral pose from which the others derive. Scale has to be set to one here, because
        // a zero scale would flatten the body. With is used as returning a changed copy: rest is
        // reused throughout and must stay as it is.
        var rest = new Pose(ChannelCount).With(BodyScale, Vector3.One);

        // In both states the last key sits at the state's length and repeats the first pose, so
        // the loop closes without a jump. If you change a length, move the last key with it.
        var idle = controller.AddState(IdleState, kind == AnimalKind.Dog ? 1.2f : 2.4f, loop: true);
        switch (kind)
        {
            case AnimalKind.Chicken:
                // Looks about, pecks twice.
                var look = rest.With(Head, new Vector3(0f, 30f, 0f));
                // The head hangs from the body, so the angles add up: 18 degrees of body pitch and
                // 55 of head bring the beak down by 73. Positive X tips the nose down.
                var peck = rest.With(Head, new Vector3(55f, 0f, 0f)).With(BodyTurn, new Vector3(18f, 0f, 0f));
                Pose.Key(idle, channels, (0f, rest, Ease.Linear), (0.5f, look, Ease.InOut), (1f, rest, Ease.InOut), (1.2f, peck, Ease.In), (1.4f, rest, Ease.Out), (1.6f, peck, Ease.In), (1.8f, rest, Ease.Out), (2.4f, rest, Ease.Linear));
                break;
            case AnimalKind.Dog:
                // Only the left wag carries the swelling body and tilted head; the right wag
                // starts from rest and drops them. With left at 0.15 and 0.75 s and right at 0.45
                // and 1.05 s, the 1.2 s loop holds two full wags.
                var wagLeft = rest.With(Tail, new Vector3(0f, 35f, 0f)).With(BodyScale, new Vector3(1.02f, 1.03f, 1f)).With(Head, new Vector3(-5f, 0f, 8f));
                var wagRight = rest.With(Tail, new Vector3(0f, -35f, 0f));
                Pose.Key(idle, channels, (0f, rest, Ease.Linear), (0.15f, wagLeft, Ease.InOut), (0.45f, wagRight, Ease.InOut), (0.75f, wagLeft, Ease.InOut), (1.05f, wagRight, Ease.InOut), (1.2f, rest, Ease.InOut));
                break;
            case AnimalKind.Rabbit:
                // Ears, head and body move together, at 1.05 and 1.45 s, after 0.9 s of stillness
                // that makes the twitch read as sudden.
                var twitch = rest.With(Ears, new Vector3(-14f, 0f, 0f)).With(Head, new Vector3(-6f, 10f, 0f)).With(BodyScale, new Vector3(1.03f, 1.02f, 1.03f));
                Pose.Key(idle, channels, (0f, rest, Ease.Linear), (0.9f, rest, Ease.Linear), (1.05f, twitch, Ease.Out), (1.3f, rest, Ease.InOut), (1.45f, twitch, Ease.Out), (1.8f, rest, Ease.InOut), (2.4f, rest, Ease.Linear));
                break;
            default:
                // One slow breath over the loop, with the head dipping and the tail turning at its
                // peak at 1.2 s. Like the default in Build, this also serves an unknown kind.
                var breathe = rest.With(BodyScale, new Vector3(1.04f, 1.03f, 1.02f)).With(Head, new Vector3(14f, 8f, 0f)).With(Tail, new Vector3(0f, 20f, 0f));
                Pose.Key(idle, channels, (0f, rest, Ease.Linear), (1.2f, breathe, Ease.InOut), (2.4f, rest, Ease.InOut));
                break;
        }

        var walk = controller.AddState(WalkState, kind == AnimalKind.Rabbit ? 0.45f : 0.5f, loop: true);
        if (kind == AnimalKind.Rabbit)
        {
            // A hop: crouch, spring up with the hind legs back, land.
            var crouch = rest.With(BodyScale, new Vector3(1.05f, 0.9f, 1.05f));
            // The rabbit's legs hang from its body, so the body's 12 degrees of upward pitch adds
            // to theirs: the hind legs end at 28 degrees backwards and the front legs at 42
            // forwards.
            var air = rest
                .With(Body, new Vector3(0f, 0.16f, 0.02f))
                .With(BodyTurn, new Vector3(-12f, 0f, 0f))
                .With(BodyScale, new Vector3(0.95f, 1.1f, 0.95f))
                .With(BackLeft, new Vector3(40f, 0f, 0f))
                .With(BackRight, new Vector3(40f, 0f, 0f))
                .With(FrontLeft, new Vector3(-30f, 0f, 0f))
                .With(FrontRight, new Vector3(-30f, 0f, 0f))
                .With(Ears, new Vector3(20f, 0f, 0f));
            Pose.Key(walk, channels, (0f, crouch, Ease.Linear), (0.2f, air, Ease.Out), (0.38f, rest, Ease.In), (0.45f, crouch, Ease.Out));
            // The rabbit's walk is complete here; the stepping gait below is for the other kinds.
            return;
        }

        var swing = kind == AnimalKind.Chicken ? 35f : 28f;
        var bob = kind == AnimalKind.Chicken ? 0.05f : 0.035f;
        // Diagonal legs swing together, front left with back right, while the other pair goes the
        // opposite way. On the chicken the back pair drives empty pivots, so only its two front
        // legs are seen to step.
        var stepA = rest
            .With(Body, new Vector3(0f, bob, 0f))
            .With(Head, kind == AnimalKind.Chicken ? new Vector3(-12f, 0f, 0f) : new Vector3(4f, 0f, 0f))
            .With(FrontLeft, new Vector3(swing, 0f, 0f))
            .With(BackRight, new Vector3(swing, 0f, 0f))
            .With(FrontRight, new Vector3(-swing, 0f, 0f))
            .With(BackLeft, new Vector3(-swing, 0f, 0f))
            .With(Tail, new Vector3(0f, 18f, 0f))
            .With(BodyTurn, new Vector3(0f, 0f, 3f));
        // The moment between steps: legs straight and body down. The body rises at both steps and
        // sinks at both passings, so it bobs twice per loop. The chicken's head swings from -12 to
        // 14 degrees in time with it.
        var passing = rest.With(Head, kind == AnimalKind.Chicken ? new Vector3(14f, 0f, 0f) : Vector3.Zero);
        // Built from stepA to keep its height and head angle; only the legs, the tail and the
        // body's roll are mirrored.
        var stepB = stepA
            .With(FrontLeft, new Vector3(-swing, 0f, 0f))
            .With(BackRight, new Vector3(-swing, 0f, 0f))
            .With(FrontRight, new Vector3(swing, 0f, 0f))
            .With(BackLeft, new Vector3(swing, 0f, 0f))
            .With(Tail, new Vector3(0f, -18f, 0f))
            .With(BodyTurn, new Vector3(0f, 0f, -3f));
        // Evenly spaced keys, an eighth of a second apart, keep both steps equally long; the last
        // one matches the 0.5 s state length.
        Pose.Key(walk, channels, (0f, passing, Ease.Linear), (0.125f, stepA, Ease.Out), (0.25f, passing, Ease.In), (0.375f, stepB, Ease.Out), (0.5f, passing, Ease.In));
    }

    /// <summary>
    /// Returns a pivot at the hip with the cylinder centred half its length below, so turning the
    /// pivot swings the leg from its top. For the foot to reach the ground the hip's height must
    /// equal the length, as with the sheep's 0.34 and 0.34.
    /// </summary>
    private static SceneObject Leg(SceneObject root, Vector3 hip, float length, float width, Color4 colour)
    {
        var leg = Pivot(root, "Leg", hip);
        Part(leg, "Leg", PrimitiveShape.Cylinder, new Vector3(0f, -length * 0.5f, 0f), new Vector3(width, length, width), colour);
        return leg;
    }

    private static void Sheep(SceneObject root, SceneObject body, SceneObject[] rig)
    {
        // The shadow belongs to the root, not the body, so it stays flat while the body bobs. Its
        // centre at 0.012 and thickness of 0.01 put its underside at 0.007, just clear of the
        // ground.
        Part(root, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(0.8f, 0.01f, 1.05f), Palette.GroundShadow);
        Part(body, "Fleece", PrimitiveShape.Sphere, new Vector3(0f, 0.55f, 0f), new Vector3(0.72f, 0.56f, 0.92f), Palette.Wool);
        Part(body, "Puff", PrimitiveShape.Sphere, new Vector3(0.16f, 0.72f, 0.18f), new Vector3(0.42f, 0.36f, 0.42f), Palette.Wool);
        Part(body, "Puff", PrimitiveShape.Sphere, new Vector3(-0.16f, 0.72f, -0.16f), new Vector3(0.42f, 0.36f, 0.42f), Palette.Wool);
        Part(body, "Puff", PrimitiveShape.Sphere, new Vector3(0f, 0.7f, -0.36f), new Vector3(0.38f, 0.34f, 0.34f), Palette.CloudShade);
        var head = Pivot(body, "Head", new Vector3(0f, 0.66f, 0.42f));
        Part(head, "Face", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0.14f), new Vector3(0.27f, 0.3f, 0.33f), Palette.SheepFace);
        Part(head, "Topknot", PrimitiveShape.Sphere, new Vector3(0f, 0.14f, 0.08f), new Vector3(0.24f, 0.16f, 0.22f), Palette.Wool);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(0.09f, 0.04f, 0.25f), new Vector3(0.06f, 0.06f, 0.04f), Palette.Cream);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(-0.09f, 0.04f, 0.25f), new Vector3(0.06f, 0.06f, 0.04f), Palette.Cream);
        var ears = Pivot(head, "Ears", new Vector3(0f, 0.06f, 0.08f));
        Part(ears, "Ear", PrimitiveShape.Sphere, new Vector3(0.17f, 0f, 0f), new Vector3(0.16f, 0.06f, 0.09f), Palette.SheepFace, new Vector3(0f, 0f, -20f));
        Part(ears, "Ear", PrimitiveShape.Sphere, new Vector3(-0.17f, 0f, 0f), new Vector3(0.16f, 0.06f, 0.09f), Palette.SheepFace, new Vector3(0f, 0f, 20f));
        rig[Head] = head;
        // No sheep pose turns the ears separately, but the slot must be filled for its channel;
        // they still follow the head.
        rig[Ears] = ears;
        rig[Tail] = Pivot(body, "Tail", new Vector3(0f, 0.62f, -0.46f));
        Part(rig[Tail], "Tail", PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.05f), new Vector3(0.16f, 0.16f, 0.14f), Palette.Wool);
        // The sheep's legs hang from the root, so breathing and bobbing move the fleece without
        // lifting the feet. The chicken and the dog are built the same way.
        rig[FrontLeft] = Leg(root, new Vector3(0.17f, 0.34f, 0.24f), 0.34f, 0.09f, Palette.SheepFace);
        rig[FrontRight] = Leg(root, new Vector3(-0.17f, 0.34f, 0.24f), 0.34f, 0.09f, Palette.SheepFace);
        rig[BackLeft] = Leg(root, new Vector3(0.17f, 0.34f, -0.24f), 0.34f, 0.09f, Palette.SheepFace);
        rig[BackRight] = Leg(root, new Vector3(-0.17f, 0.34f, -0.24f), 0.34f, 0.09f, Palette.SheepFace);
    }

    private static void Chicken(SceneObject root, SceneObject body, SceneObject[] rig)
    {
        Part(root, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(0.42f, 0.01f, 0.5f), Palette.GroundShadow);
        Part(body, "Body", PrimitiveShape.Sphere, new Vector3(0f, 0.34f, 0f), new Vector3(0.36f, 0.34f, 0.44f), Palette.Feather);
        Part(body, "Wing", PrimitiveShape.Sphere, new Vector3(0.17f, 0.35f, -0.02f), new Vector3(0.07f, 0.22f, 0.3f), Palette.CloudShade);
        Part(body, "Wing", PrimitiveShape.Sphere, new Vector3(-0.17f, 0.35f, -0.02f), new Vector3(0.07f, 0.22f, 0.3f), Palette.CloudShade);
        rig[Tail] = Pivot(body, "Tail", new Vector3(0f, 0.42f, -0.2f));
        Part(rig[Tail], "Tail", PrimitiveShape.Cone, new Vector3(0f, 0.08f, -0.04f), new Vector3(0.14f, 0.22f, 0.1f), Palette.Feather, new Vector3(-30f, 0f, 0f));
        var head = Pivot(body, "Head", new Vector3(0f, 0.5f, 0.14f));
        Part(head, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.2f, 0.22f, 0.2f), Palette.Feather);
        Part(head, "Beak", PrimitiveShape.Cone, new Vector3(0f, 0.07f, 0.14f), new Vector3(0.07f, 0.1f, 0.07f), Palette.Beak, new Vector3(90f, 0f, 0f));
        Part(head, "Wattle", PrimitiveShape.Sphere, new Vector3(0f, 0.0f, 0.1f), new Vector3(0.05f, 0.08f, 0.05f), Palette.Comb);
        var comb = Pivot(head, "Comb", new Vector3(0f, 0.2f, 0.02f));
        Part(comb, "Comb", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.04f, 0.1f, 0.14f), Palette.Comb);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(0.085f, 0.11f, 0.07f), new Vector3(0.035f, 0.04f, 0.035f), Palette.Eye);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(-0.085f, 0.11f, 0.07f), new Vector3(0.035f, 0.04f, 0.035f), Palette.Eye);
        rig[Head] = head;
        // The comb stands in the ears' slot, which needs a pivot; no chicken pose turns it.
        rig[Ears] = comb;
        rig[FrontLeft] = Leg(root, new Vector3(0.08f, 0.2f, 0.02f), 0.2f, 0.035f, Palette.Beak);
        rig[FrontRight] = Leg(root, new Vector3(-0.08f, 0.2f, 0.02f), 0.2f, 0.035f, Palette.Beak);
        // The foot hangs from the leg's pivot, 0.2 below the hip and so at the leg's end, and
        // swings with it.
        Part(rig[FrontLeft], "Foot", PrimitiveShape.Cube, new Vector3(0f, -0.2f, 0.04f), new Vector3(0.07f, 0.02f, 0.1f), Palette.Beak);
        Part(rig[FrontRight], "Foot", PrimitiveShape.Cube, new Vector3(0f, -0.2f, 0.04f), new Vector3(0.07f, 0.02f, 0.1f), Palette.Beak);
        // Empty pivots that satisfy the leg channels; the walk turns them with nothing to see.
        rig[BackLeft] = Pivot(root, "No leg", Vector3.Zero);
        rig[BackRight] = Pivot(root, "No leg", Vector3.Zero);
    }

    private static void Dog(SceneObject root, SceneObject body, SceneObject[] rig)
    {
        Part(root, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(0.6f, 0.01f, 0.95f), Palette.GroundShadow);
        // The 90 degree turn lays the cylinder along Z, so its 0.66 height becomes the length of
        // the trunk.
        Part(body, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 0.46f, 0f), new Vector3(0.34f, 0.66f, 0.34f), Palette.DogFur, new Vector3(90f, 0f, 0f));
        Part(body, "Chest", PrimitiveShape.Sphere, new Vector3(0f, 0.48f, 0.26f), new Vector3(0.36f, 0.38f, 0.32f), Palette.DogFur);
        Part(body, "Rump", PrimitiveShape.Sphere, new Vector3(0f, 0.46f, -0.28f), new Vector3(0.34f, 0.34f, 0.3f), Palette.DogFur);
        Part(body, "Patch", PrimitiveShape.Sphere, new Vector3(0.1f, 0.58f, -0.08f), new Vector3(0.22f, 0.12f, 0.26f), Palette.DogFurDark);
        Part(body, "Collar", PrimitiveShape.Cylinder, new Vector3(0f, 0.62f, 0.32f), new Vector3(0.24f, 0.05f, 0.24f), Palette.Flag, new Vector3(30f, 0f, 0f));
        var head = Pivot(body, "Head", new Vector3(0f, 0.68f, 0.38f));
        Part(head, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.06f, 0.04f), new Vector3(0.3f, 0.28f, 0.3f), Palette.DogFur);
        Part(head, "Snout", PrimitiveShape.Cube, new Vector3(0f, 0.0f, 0.2f), new Vector3(0.16f, 0.13f, 0.18f), Palette.WoodLight);
        Part(head, "Nose", PrimitiveShape.Sphere, new Vector3(0f, 0.04f, 0.3f), new Vector3(0.07f, 0.06f, 0.05f), Palette.Ink);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(0.07f, 0.12f, 0.16f), new Vector3(0.045f, 0.05f, 0.04f), Palette.Eye);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(-0.07f, 0.12f, 0.16f), new Vector3(0.045f, 0.05f, 0.04f), Palette.Eye);
        Part(head, "Tongue", PrimitiveShape.Cube, new Vector3(0.02f, -0.08f, 0.24f), new Vector3(0.05f, 0.08f, 0.02f), Palette.Flower1);
        var ears = Pivot(head, "Ears", new Vector3(0f, 0.14f, 0f));
        Part(ears, "Ear", PrimitiveShape.Sphere, new Vector3(0.14f, -0.06f, 0f), new Vector3(0.07f, 0.18f, 0.11f), Palette.DogFurDark, new Vector3(0f, 0f, 15f));
        Part(ears, "Ear", PrimitiveShape.Sphere, new Vector3(-0.14f, -0.06f, 0f), new Vector3(0.07f, 0.18f, 0.11f), Palette.DogFurDark, new Vector3(0f, 0f, -15f));
        rig[Head] = head;
        rig[Ears] = ears;
        rig[Tail] = Pivot(body, "Tail", new Vector3(0f, 0.56f, -0.42f));
        // The tail leans back by 35 degrees, with its lower end close to the pivot. That lean
        // makes the wag visible: turning an upright cylinder about Y would hardly show.
        Part(rig[Tail], "Tail", PrimitiveShape.Cylinder, new Vector3(0f, 0.1f, -0.06f), new Vector3(0.06f, 0.26f, 0.06f), Palette.DogFurDark, new Vector3(-35f, 0f, 0f));
        rig[FrontLeft] = Leg(root, new Vector3(0.1f, 0.34f, 0.26f), 0.34f, 0.1f, Palette.DogFur);
        rig[FrontRight] = Leg(root, new Vector3(-0.1f, 0.34f, 0.26f), 0.34f, 0.1f, Palette.DogFur);
        rig[BackLeft] = Leg(root, new Vector3(0.1f, 0.34f, -0.26f), 0.34f, 0.1f, Palette.DogFur);
        rig[BackRight] = Leg(root, new Vector3(-0.1f, 0.34f, -0.26f), 0.34f, 0.1f, Palette.DogFur);
    }

    private static void Rabbit(SceneObject root, SceneObject body, SceneObject[] rig)
    {
        Part(root, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(0.4f, 0.01f, 0.5f), Palette.GroundShadow);
        Part(body, "Body", PrimitiveShape.Sphere, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.32f, 0.3f, 0.42f), Palette.RabbitFur);
        Part(body, "Belly", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0.08f), new Vector3(0.22f, 0.22f, 0.2f), Palette.Cream);
        rig[Tail] = Pivot(body, "Tail", new Vector3(0f, 0.26f, -0.22f));
        Part(rig[Tail], "Puff", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f), Palette.Cream);
        var head = Pivot(body, "Head", new Vector3(0f, 0.36f, 0.14f));
        Part(head, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.04f, 0.04f), new Vector3(0.22f, 0.21f, 0.22f), Palette.RabbitFur);
        Part(head, "Nose", PrimitiveShape.Sphere, new Vector3(0f, 0.03f, 0.15f), new Vector3(0.04f, 0.03f, 0.03f), Palette.RabbitInner);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(0.075f, 0.07f, 0.1f), new Vector3(0.035f, 0.045f, 0.035f), Palette.Eye);
        Part(head, "Eye", PrimitiveShape.Sphere, new Vector3(-0.075f, 0.07f, 0.1f), new Vector3(0.035f, 0.045f, 0.035f), Palette.Eye);
        var ears = Pivot(head, "Ears", new Vector3(0f, 0.12f, 0f));
        foreach (var x in (ReadOnlySpan<float>)[0.05f, -0.05f])
        {
            // Roll follows the side: x of 0.05 gives -6 degrees and -0.05 gives 6, so the ears
            // spread outwards at the tips.
            Part(ears, "Ear", PrimitiveShape.Sphere, new Vector3(x, 0.14f, -0.02f), new Vector3(0.07f, 0.3f, 0.04f), Palette.RabbitFur, new Vector3(-10f, 0f, x * -120f));
            // Smaller than the ear and 0.02 further forward, so the pink shows only from the
            // front; its tilt must match the ear's.
            Part(ears, "Ear inside", PrimitiveShape.Sphere, new Vector3(x, 0.14f, 0f), new Vector3(0.04f, 0.22f, 0.02f), Palette.RabbitInner, new Vector3(-10f, 0f, x * -120f));
        }

        rig[Head] = head;
        rig[Ears] = ears;
        // Unlike the other animals, the rabbit's legs hang from the body, so the hop carries them
        // into the air while the shadow stays on the ground.
        rig[FrontLeft] = Leg(body, new Vector3(0.07f, 0.12f, 0.12f), 0.12f, 0.05f, Palette.RabbitFur);
        rig[FrontRight] = Leg(body, new Vector3(-0.07f, 0.12f, 0.12f), 0.12f, 0.05f, Palette.RabbitFur);
        // The hind legs skip Leg and are just a flattened foot below a pivot. Its centre is at 0.1
        // - 0.07 = 0.03 with a half height of 0.035, so it rests on the ground.
        rig[BackLeft] = Pivot(body, "Hind leg", new Vector3(0.12f, 0.1f, -0.1f));
        Part(rig[BackLeft], "Foot", PrimitiveShape.Sphere, new Vector3(0f, -0.07f, 0.04f), new Vector3(0.1f, 0.07f, 0.2f), Palette.RabbitFur);
        rig[BackRight] = Pivot(body, "Hind leg", new Vector3(-0.12f, 0.1f, -0.1f));
        Part(rig[BackRight], "Foot", PrimitiveShape.Sphere, new Vector3(0f, -0.07f, 0.04f), new Vector3(0.1f, 0.07f, 0.2f), Palette.RabbitFur);
    }
}
