/*
 * Builds a jointed figure from primitive shapes, with a log seat and five axes, and sets up the
 * states that animate him. Build makes the pivots, lists one PoseChannel per animated property of
 * a pivot, and BuildStates writes poses against those channels by index. One controller on the
 * root runs the states: Attack, Idle1 and Sit start by trigger, the first two fall back to Idle,
 * and Sit goes on to Seated. The attack calls onImpact at ImpactTime. The legs hang from the root
 * and the upper body from the hips, so a pose that sits him down must move both.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// The woodcutter: a chunky lumberjack of primitives (boots, jeans, plaid-red shirt, ginger beard,
/// green beanie) with a pivot at every joint, his log seat, five axes in his right hand and the
/// states that pose him. He faces local +X with his axe arm towards +Z; place him with
/// <see cref="ClearingLayout.PlayerPosition"/> and <see cref="ClearingLayout.PlayerRotation"/>.
/// </summary>
/// <remarks>
/// Q: why is the attack so short, and the impact so early?<br/>
/// A: taps come at up to 12 a second and a frenzy attacks every 0.125 s; each trigger restarts the
/// attack, and the engine drops the unreached events of an interrupted pass. An impact at 0.11 s
/// is reached before the next frenzy attack restarts it; faster taps still restart it earlier, so
/// the caller settles a swallowed hit itself.
/// </remarks>
public static class WoodcutterModel
{
    /// <summary>
    /// Attack, Idle1 and Sit serve as both state and trigger names. Idle and Seated have no trigger
    /// here; they are reached when another state ends.
    /// </summary>
    public const string IdleState = "Idle";
    public const string AttackState = "Attack";
    public const string Idle1State = "Idle1";
    public const string SitState = "Sit";
    public const string SeatedState = "Seated";

    /// <summary>Length of the attack in seconds at speed 1.</summary>
    public const float AttackLength = 0.3f;

    /// <summary>Seconds into the attack at which the blade bites.</summary>
    public const float ImpactTime = 0.11f;

    /// <summary>Number of weapon models.</summary>
    public const int AxeCount = 5;

    // Pose channels.
    private const int Hips = 0;
    private const int HipsTurn = 1;
    private const int HipsScale = 2;
    private const int Head = 3;
    private const int RightArm = 4;
    private const int LeftArm = 5;
    /// <summary>
    /// The thighs need a position as well as a turn, because they are children of the root and do
    /// not follow the hips.
    /// </summary>
    private const int RightThigh = 6;
    private const int RightThighTurn = 7;
    private const int LeftThigh = 8;
    private const int LeftThighTurn = 9;
    private const int RightKnee = 10;
    private const int LeftKnee = 11;
    /// <summary>
    /// One more than the highest index. It sizes the channel array and the base pose, so a new
    /// channel needs a higher count, an entry in Build and a value in the stand pose.
    /// </summary>
    private const int ChannelCount = 12;

    /// <summary>
    /// A straight leg reaches 0.4 down to the knee and 0.395 from there to the sole, so a hip
    /// height of 0.8 holds the boots 0.005 above the ground.
    /// </summary>
    private static readonly Vector3 HipHeight = new(0f, 0.8f, 0f);
    private static readonly Vector3 RightHip = new(0f, 0.8f, 0.12f);
    private static readonly Vector3 LeftHip = new(0f, 0.8f, -0.12f);
    /// <summary>
    /// Behind him, as he faces +X. Both the log and the seated pose are placed from this value, so
    /// they move together.
    /// </summary>
    private static readonly Vector3 SeatOffset = new(-0.5f, 0f, 0f);

    /// <summary>Builds the woodcutter under <paramref name="root"/> and adds his one controller to <paramref name="root"/>.</summary>
    /// <param name="root">The woodcutter's object, placed and turned by the caller.</param>
    /// <param name="onImpact">Called once per attack that reaches its impact.</param>
    public static WoodcutterRig Build(SceneObject root, Action onImpact)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(onImpact);

        BuildSeat(root);
        Part(root, "Shadow", PrimitiveShape.Cylinder, new Vector3(0.05f, 0.012f, 0f), new Vector3(0.95f, 0.01f, 0.8f), Palette.GroundShadow);

        // Hanging the legs from the root keeps the feet planted while the hips bob, lean and
        // squash.
        var rightThigh = BuildLeg(root, "Right leg", RightHip);
        var leftThigh = BuildLeg(root, "Left leg", LeftHip);
        var hips = Pivot(root, "Hips", HipHeight);
        BuildTorso(hips);
        var head = Pivot(hips, "Head", new Vector3(0f, 0.68f, 0f));
        BuildHead(head);
        var rightShoulder = Pivot(hips, "Right shoulder", new Vector3(0f, 0.54f, 0.3f));
        var rightHand = BuildArm(rightShoulder);
        var leftShoulder = Pivot(hips, "Left shoulder", new Vector3(0f, 0.54f, -0.3f));
        BuildArm(leftShoulder);

        var axes = new SceneObject[AxeCount];
        // The five axes share one grip point in the hand, and the loop below parks all but axe 0.
        // Another axe needs a higher AxeCount, as the array has exactly that many slots.
        axes[0] = RoughAxe(rightHand);
        axes[1] = IronAxe(rightHand);
        axes[2] = DoubleBitAxe(rightHand);
        axes[3] = GildedAxe(rightHand);
        axes[4] = CrystalAxe(rightHand);
        for (var i = 1; i < axes.Length; i++)
        {
            Park(axes[i]);
        }

        // BuildStates finds the channels by the constants above, so each slot from 0 to 11 must be
        // filled before it runs.
        var channels = new PoseChannel[ChannelCount];
        channels[Hips] = new(hips.Transform, TransformChannel.Position);
        channels[HipsTurn] = new(hips.Transform, TransformChannel.Rotation);
        channels[HipsScale] = new(hips.Transform, TransformChannel.Scale);
        channels[Head] = new(head.Transform, TransformChannel.Rotation);
        channels[RightArm] = new(rightShoulder.Transform, TransformChannel.Rotation);
        channels[LeftArm] = new(leftShoulder.Transform, TransformChannel.Rotation);
        channels[RightThigh] = new(rightThigh.Transform, TransformChannel.Position);
        channels[RightThighTurn] = new(rightThigh.Transform, TransformChannel.Rotation);
        channels[LeftThigh] = new(leftThigh.Transform, TransformChannel.Position);
        channels[LeftThighTurn] = new(leftThigh.Transform, TransformChannel.Rotation);
        // The knee is found by its position, as the last child of the thigh. A part added to the
        // thigh after the knee would be turned in its place.
        channels[RightKnee] = new(rightThigh.Transform.GetChild(rightThigh.Transform.ChildCount - 1), TransformChannel.Rotation);
        channels[LeftKnee] = new(leftThigh.Transform.GetChild(leftThigh.Transform.ChildCount - 1), TransformChannel.Rotation);

        var controller = root.AddComponent<AnimationController>();
        BuildStates(controller, channels, onImpact);
        return new WoodcutterRig(root, controller, axes, AttackLength, ImpactTime);
    }

    private static void BuildStates(AnimationController controller, PoseChannel[] channels, Action onImpact)
    {
        // The base of the other poses, directly or through one another. It sets all twelve
        // channels, so a derived pose lists only what differs. A positive Z turn swings a hanging
        // limb forward to +X and tips the upright torso back; a negative one on a knee folds the
        // shin back.
        var stand = new Pose(ChannelCount)
            .With(Hips, HipHeight)
            .With(HipsScale, Vector3.One)
            .With(HipsTurn, new Vector3(0f, 4f, 0f))
            .With(Head, new Vector3(0f, -6f, 0f))
            .With(RightArm, new Vector3(0f, 8f, 16f))
            .With(LeftArm, new Vector3(0f, -6f, 10f))
            .With(RightThigh, RightHip)
            .With(LeftThigh, LeftHip)
            .With(RightThighTurn, new Vector3(0f, 0f, 4f))
            .With(LeftThighTurn, new Vector3(0f, 0f, -6f))
            .With(RightKnee, new Vector3(0f, 0f, -5f))
            .With(LeftKnee, new Vector3(0f, 0f, 3f));

        // Breathing: the chest rises, the shoulders follow, the axe sways a touch.
        var inhale = stand
            .With(Hips, HipHeight + new Vector3(0f, 0.012f, 0f))
            .With(HipsScale, new Vector3(1.02f, 1.025f, 1.02f))
            .With(Head, new Vector3(0f, -4f, 3f))
            .With(RightArm, new Vector3(0f, 8f, 20f))
            .With(LeftArm, new Vector3(0f, -6f, 13f));
        // The first and last keys are the same pose, so the loop closes without a jump. Key times
        // are in seconds, and the last one equals the state's length.
        var idle = controller.AddState(IdleState, 2.4f, loop: true);
        Pose.Key(idle, channels, (0f, stand, Ease.Linear), (1.2f, inhale, Ease.InOut), (2.4f, stand, Ease.InOut));

        // Anticipation (the axe back over the right shoulder, a crouch), the strike into the trunk
        // with a squash at the bite, a small recoil and back to the stance.
        var windUp = stand
            .With(Hips, HipHeight - new Vector3(0.03f, 0.05f, 0f))
            .With(HipsTurn, new Vector3(0f, -32f, 7f))
            .With(HipsScale, new Vector3(0.98f, 1.04f, 0.98f))
            .With(Head, new Vector3(0f, 22f, 0f))
            .With(RightArm, new Vector3(0f, -100f, 150f))
            .With(LeftArm, new Vector3(0f, -80f, 125f))
            .With(RightKnee, new Vector3(0f, 0f, -16f))
            .With(LeftKnee, new Vector3(0f, 0f, -12f))
            .With(RightThighTurn, new Vector3(0f, 0f, 12f))
            .With(LeftThighTurn, new Vector3(0f, 0f, 4f));
        // From wind-up to bite the hips turn from -32 to 18 degrees, a sweep of 50 from his right
        // to his left, while the right arm comes down from 150 to 86, almost level. The head turns
        // against the hips (-14 against 18), so the face stays nearly forward.
        var bite = stand
            .With(Hips, HipHeight + new Vector3(0.06f, -0.06f, 0f))
            .With(HipsTurn, new Vector3(0f, 18f, -8f))
            .With(HipsScale, new Vector3(1.05f, 0.95f, 1.05f))
            .With(Head, new Vector3(0f, -14f, 4f))
            .With(RightArm, new Vector3(0f, 0f, 86f))
            .With(LeftArm, new Vector3(0f, 28f, 72f))
            .With(RightKnee, new Vector3(0f, 0f, -14f))
            .With(LeftKnee, new Vector3(0f, 0f, -4f))
            .With(RightThighTurn, new Vector3(0f, 0f, 14f))
            .With(LeftThighTurn, new Vector3(0f, 0f, -4f));
        // Built on the bite and not on the stance, so the head and legs keep their turns while the
        // hips and arms spring back.
        var recoil = bite
            .With(Hips, HipHeight + new Vector3(0.03f, -0.035f, 0f))
            .With(HipsTurn, new Vector3(0f, 12f, -5f))
            .With(HipsScale, new Vector3(0.99f, 1.02f, 0.99f))
            .With(RightArm, new Vector3(0f, -8f, 92f))
            .With(LeftArm, new Vector3(0f, 18f, 66f));
        var attack = controller.AddState(AttackState, AttackLength);
        // ImpactTime sets both the bite key and the event, so the callback comes with the bite
        // pose. It must lie between the keys at 0.055 and 0.16 to keep the times in order. Wind-up
        // and strike take 0.055 s each, and the way back takes the remaining 0.19 s.
        Pose.Key(
            attack,
            channels,
            (0f, stand, Ease.Linear),
            (0.055f, windUp, Ease.Out),
            (ImpactTime, bite, Ease.In),
            (0.16f, recoil, Ease.Out),
            (AttackLength, stand, Ease.InOut));
        attack.AddEventAtSeconds(ImpactTime, onImpact).Then(IdleState);

        // A stretch with both arms up, then a look to the left and to the right.
        var stretch = stand
            .With(Hips, HipHeight + new Vector3(-0.02f, 0.03f, 0f))
            .With(HipsTurn, new Vector3(0f, 0f, 9f))
            .With(HipsScale, new Vector3(0.97f, 1.06f, 0.97f))
            .With(Head, new Vector3(0f, 0f, 20f))
            .With(RightArm, new Vector3(-12f, 0f, 168f))
            .With(LeftArm, new Vector3(12f, 0f, 168f));
        // The head's turn adds to that of the hips: 48 + 14 = 62 degrees to the left, then -52 -
        // 12 = -64 to the right.
        var lookLeft = stand.With(Head, new Vector3(0f, 48f, 4f)).With(HipsTurn, new Vector3(0f, 14f, 0f));
        var lookRight = stand.With(Head, new Vector3(0f, -52f, 4f)).With(HipsTurn, new Vector3(0f, -12f, 0f));
        var idle1 = controller.AddState(Idle1State, 3.4f);
        // Between 0.55 and 1.15 s only the hips' scale changes, from 1.06 to 1.07 in height, so
        // the stretch is held for 0.6 s without freezing. The stance at 1.6 s brings the arms down
        // before he looks around.
        Pose.Key(
            idle1,
            channels,
            (0f, stand, Ease.Linear),
            (0.55f, stretch, Ease.InOut),
            (1.15f, stretch.With(HipsScale, new Vector3(0.96f, 1.07f, 0.96f)), Ease.InOut),
            (1.6f, stand, Ease.InOut),
            (2.1f, lookLeft, Ease.InOut),
            (2.7f, lookRight, Ease.InOut),
            (3.4f, stand, Ease.InOut));
        idle1.Then(IdleState);

        // Down onto the log behind him: a crouch, then thighs forward and shins down.
        var seatHips = HipHeight + SeatOffset + new Vector3(0.05f, -0.3f, 0f);
        // Hips and thighs both move back by 0.18, since the legs do not follow the hips. With the
        // thigh at 45 degrees and the knee at -60 the shin leans 15 degrees back, which brings the
        // foot to about x = 0, where it stood.
        var crouch = stand
            .With(Hips, HipHeight + new Vector3(-0.18f, -0.18f, 0f))
            .With(HipsTurn, new Vector3(0f, 0f, -12f))
            .With(RightThigh, RightHip + new Vector3(-0.18f, -0.16f, 0f))
            .With(LeftThigh, LeftHip + new Vector3(-0.18f, -0.16f, 0f))
            .With(RightThighTurn, new Vector3(0f, 0f, 45f))
            .With(LeftThighTurn, new Vector3(0f, 0f, 45f))
            .With(RightKnee, new Vector3(0f, 0f, -60f))
            .With(LeftKnee, new Vector3(0f, 0f, -60f));
        // The hips end at (-0.45, 0.5, 0), a little above the log's top near 0.44. The knee almost
        // cancels the thigh's turn: 86 - 88 = -2 degrees on the right and 86 - 84 = 2 on the left,
        // so the shins hang nearly straight down.
        var seated = stand
            .With(Hips, seatHips)
            .With(HipsTurn, new Vector3(0f, -10f, -4f))
            .With(Head, new Vector3(0f, -24f, 6f))
            .With(RightArm, new Vector3(0f, 18f, 48f))
            .With(LeftArm, new Vector3(0f, -14f, 42f))
            .With(RightThigh, RightHip + SeatOffset + new Vector3(0.05f, -0.3f, 0.02f))
            .With(LeftThigh, LeftHip + SeatOffset + new Vector3(0.05f, -0.3f, -0.02f))
            .With(RightThighTurn, new Vector3(0f, 6f, 86f))
            .With(LeftThighTurn, new Vector3(0f, -6f, 86f))
            .With(RightKnee, new Vector3(0f, 0f, -88f))
            .With(LeftKnee, new Vector3(0f, 0f, -84f));
        var sit = controller.AddState(SitState, 1f);
        Pose.Key(sit, channels, (0f, stand, Ease.Linear), (0.4f, crouch, Ease.InOut), (1f, seated, Ease.InOut));
        // The last key of Sit is the first key of the Seated loop, so he settles without a jump.
        sit.Then(SeatedState);

        // Differs from seated only by a small breath and a nod: the head's Z turn goes from 6 to
        // -8, which tips it forward.
        var doze = seated
            .With(Hips, seatHips + new Vector3(0f, 0.01f, 0f))
            .With(HipsScale, new Vector3(1.02f, 1.03f, 1.02f))
            .With(Head, new Vector3(0f, -24f, -8f));
        // A loop with no follow-up state, so sitting does not end by itself the way the attack and
        // the stretch do.
        var seatedLoop = controller.AddState(SeatedState, 3.2f, loop: true);
        Pose.Key(seatedLoop, channels, (0f, seated, Ease.Linear), (1.6f, doze, Ease.InOut), (3.2f, seated, Ease.InOut));

        controller.AddTrigger(AttackState, AttackState);
        controller.AddTrigger(Idle1State, Idle1State);
        controller.AddTrigger(SitState, SitState);
    }

    private static void BuildSeat(SceneObject root)
    {
        var seat = Pivot(root, "Seat log", SeatOffset + new Vector3(0.02f, 0f, 0f));
        Part(seat, "Log", PrimitiveShape.Cylinder, new Vector3(0f, 0.21f, 0f), new Vector3(0.5f, 0.42f, 0.5f), Palette.Bark);
        // The cut disc tops out at 0.435 and the ring at 0.437, each a little above the surface
        // under it (the log ends at 0.42). Faces at the same height would flicker against each
        // other.
        Part(seat, "Cut", PrimitiveShape.Cylinder, new Vector3(0f, 0.425f, 0f), new Vector3(0.44f, 0.02f, 0.44f), Palette.WoodCut);
        Part(seat, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, 0.432f, 0f), new Vector3(0.24f, 0.01f, 0.24f), Palette.Wood);
        Part(seat, "Root", PrimitiveShape.Cone, new Vector3(0f, 0.06f, 0f), new Vector3(0.62f, 0.12f, 0.62f), Palette.BarkDark);
    }

    /// <summary>A leg: thigh from the hip, a knee pivot as its last child, shin and boot below it.</summary>
    private static SceneObject BuildLeg(SceneObject root, string name, Vector3 hip)
    {
        var thigh = Pivot(root, name, hip);
        Part(thigh, "Thigh", PrimitiveShape.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.19f, 0.42f, 0.19f), Palette.Jeans);
        // The thigh ends at -0.41 and the shin begins 0.01 above this pivot, so the two overlap at
        // the joint.
        var knee = Pivot(thigh, "Knee", new Vector3(0f, -0.4f, 0f));
        Part(knee, "Shin", PrimitiveShape.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(0.17f, 0.34f, 0.17f), Palette.Jeans);
        Part(knee, "Boot", PrimitiveShape.Cube, new Vector3(0.05f, -0.33f, 0f), new Vector3(0.3f, 0.13f, 0.2f), Palette.Boot);
        Part(knee, "Boot top", PrimitiveShape.Cylinder, new Vector3(0f, -0.27f, 0f), new Vector3(0.2f, 0.08f, 0.2f), Palette.Boot);
        return thigh;
    }

    private static void BuildTorso(SceneObject hips)
    {
        // Heights count from the hips pivot, so y = 0 here is 0.8 above the ground in the stance.
        // A hips scale squashes these parts together with the head and arms, which hang from the
        // same pivot.
        Part(hips, "Seat of the pants", PrimitiveShape.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.46f, 0.2f, 0.42f), Palette.Jeans);
        Part(hips, "Belly", PrimitiveShape.Cylinder, new Vector3(0f, 0.34f, 0f), new Vector3(0.56f, 0.5f, 0.5f), Palette.Shirt);
        Part(hips, "Chest", PrimitiveShape.Sphere, new Vector3(0f, 0.56f, 0f), new Vector3(0.6f, 0.34f, 0.56f), Palette.Shirt);
        // The checks are 0.01 wider than the belly, so they show as thin bands around the shirt.
        Part(hips, "Check 1", PrimitiveShape.Cylinder, new Vector3(0f, 0.26f, 0f), new Vector3(0.57f, 0.05f, 0.51f), Palette.ShirtDark);
        Part(hips, "Check 2", PrimitiveShape.Cylinder, new Vector3(0f, 0.44f, 0f), new Vector3(0.57f, 0.05f, 0.51f), Palette.ShirtDark);
        Part(hips, "Belt", PrimitiveShape.Cylinder, new Vector3(0f, 0.11f, 0f), new Vector3(0.5f, 0.08f, 0.46f), Palette.Belt);
        Part(hips, "Buckle", PrimitiveShape.Cube, new Vector3(0.245f, 0.11f, 0f), new Vector3(0.03f, 0.07f, 0.09f), Palette.Gold);
        Part(hips, "Strap right", PrimitiveShape.Cube, new Vector3(0.235f, 0.4f, 0.12f), new Vector3(0.04f, 0.5f, 0.06f), Palette.Belt, new Vector3(0f, 0f, 4f));
        Part(hips, "Strap left", PrimitiveShape.Cube, new Vector3(0.235f, 0.4f, -0.12f), new Vector3(0.04f, 0.5f, 0.06f), Palette.Belt, new Vector3(0f, 0f, 4f));
    }

    private static void BuildHead(SceneObject head)
    {
        Part(head, "Neck", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.12f, 0.18f), Palette.SkinShade);
        Part(head, "Face", PrimitiveShape.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(0.42f, 0.44f, 0.42f), Palette.Skin);
        Part(head, "Beard", PrimitiveShape.Sphere, new Vector3(0.08f, 0.1f, 0f), new Vector3(0.36f, 0.32f, 0.42f), Palette.Beard);
        Part(head, "Moustache", PrimitiveShape.Sphere, new Vector3(0.19f, 0.17f, 0f), new Vector3(0.1f, 0.07f, 0.24f), Palette.Beard);
        Part(head, "Nose", PrimitiveShape.Sphere, new Vector3(0.205f, 0.23f, 0f), new Vector3(0.11f, 0.1f, 0.1f), Palette.SkinShade);
        Part(head, "Eye right", PrimitiveShape.Sphere, new Vector3(0.18f, 0.3f, 0.085f), new Vector3(0.05f, 0.075f, 0.05f), Palette.Eye);
        Part(head, "Eye left", PrimitiveShape.Sphere, new Vector3(0.18f, 0.3f, -0.085f), new Vector3(0.05f, 0.075f, 0.05f), Palette.Eye);
        // The brows tilt about X by opposite angles to mirror each other; one shared sign would
        // slope both the same way.
        Part(head, "Brow right", PrimitiveShape.Cube, new Vector3(0.19f, 0.355f, 0.085f), new Vector3(0.03f, 0.028f, 0.09f), Palette.Beard, new Vector3(8f, 0f, 0f));
        Part(head, "Brow left", PrimitiveShape.Cube, new Vector3(0.19f, 0.355f, -0.085f), new Vector3(0.03f, 0.028f, 0.09f), Palette.Beard, new Vector3(-8f, 0f, 0f));
        Part(head, "Ear right", PrimitiveShape.Sphere, new Vector3(0f, 0.24f, 0.205f), new Vector3(0.07f, 0.11f, 0.06f), Palette.SkinShade);
        Part(head, "Ear left", PrimitiveShape.Sphere, new Vector3(0f, 0.24f, -0.205f), new Vector3(0.07f, 0.11f, 0.06f), Palette.SkinShade);
        // Wider than the face (0.45 against 0.42), so it encloses the top of the head and the face
        // does not poke through.
        Part(head, "Beanie", PrimitiveShape.Sphere, new Vector3(-0.01f, 0.39f, 0f), new Vector3(0.45f, 0.34f, 0.45f), Palette.Beanie);
        Part(head, "Beanie cuff", PrimitiveShape.Cylinder, new Vector3(-0.01f, 0.37f, 0f), new Vector3(0.46f, 0.09f, 0.46f), Palette.ForestDark);
        Part(head, "Pompom", PrimitiveShape.Sphere, new Vector3(-0.03f, 0.57f, 0f), new Vector3(0.14f, 0.14f, 0.14f), Palette.Cream);
    }

    /// <summary>An arm hanging from its shoulder pivot; returns the hand, where tools go.</summary>
    private static SceneObject BuildArm(SceneObject shoulder)
    {
        // Zero rotation means an arm hanging straight down, so a Z turn of 86 points it forward
        // and 168 almost straight up. Nothing here depends on the side, so both arms use the same
        // code.
        Part(shoulder, "Shoulder", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.21f, 0.21f, 0.21f), Palette.Shirt);
        Part(shoulder, "Sleeve", PrimitiveShape.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.4f, 0.16f), Palette.Shirt);
        Part(shoulder, "Cuff", PrimitiveShape.Cylinder, new Vector3(0f, -0.39f, 0f), new Vector3(0.17f, 0.05f, 0.17f), Palette.ShirtDark);
        // The hand has no pose channel of its own: the fist and the axes turn with the shoulder.
        var hand = Pivot(shoulder, "Hand", new Vector3(0f, -0.48f, 0f));
        Part(hand, "Fist", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Palette.Skin);
        return hand;
    }

    // The axes hang from the hand along -Y (the handle continues the arm), the blade towards -Z.

    private static SceneObject RoughAxe(SceneObject hand)
    {
        // The strike runs from his right to his left, so an edge on the -Z side leads into the
        // cut. This handle is the shortest of the five and reaches from about 0.08 above the grip
        // to 0.6 below it.
        var axe = Pivot(hand, "Axe 0 rough wood", Vector3.Zero);
        Part(axe, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, -0.26f, 0f), new Vector3(0.07f, 0.68f, 0.07f), Palette.BarkLight, new Vector3(3f, 0f, 0f));
        Part(axe, "Head", PrimitiveShape.Cube, new Vector3(0f, -0.56f, -0.07f), new Vector3(0.09f, 0.15f, 0.18f), Palette.StoneDark, new Vector3(6f, 0f, 0f));
        Part(axe, "Edge", PrimitiveShape.Cube, new Vector3(0f, -0.56f, -0.17f), new Vector3(0.07f, 0.19f, 0.05f), Palette.Stone, new Vector3(6f, 0f, 0f));
        Part(axe, "Lashing 1", PrimitiveShape.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.09f, 0.035f, 0.09f), Palette.Rope);
        Part(axe, "Lashing 2", PrimitiveShape.Cylinder, new Vector3(0f, -0.62f, 0f), new Vector3(0.09f, 0.035f, 0.09f), Palette.Rope);
        return axe;
    }

    private static SceneObject IronAxe(SceneObject hand)
    {
        // The heads sit further from the grip with each axe, at 0.56, 0.63, 0.68, 0.72 and 0.76,
        // while the poses are the same for all five, so the reach grows with the weapon's number.
        var axe = Pivot(hand, "Axe 1 iron", Vector3.Zero);
        Part(axe, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.065f, 0.78f, 0.065f), Palette.Plank);
        Part(axe, "Socket", PrimitiveShape.Cube, new Vector3(0f, -0.63f, 0f), new Vector3(0.09f, 0.14f, 0.12f), Palette.Iron);
        Part(axe, "Blade", PrimitiveShape.Cube, new Vector3(0f, -0.63f, -0.13f), new Vector3(0.05f, 0.22f, 0.17f), Palette.Iron);
        Part(axe, "Edge", PrimitiveShape.Cube, new Vector3(0f, -0.63f, -0.225f), new Vector3(0.055f, 0.27f, 0.045f), Palette.IronEdge);
        Part(axe, "Poll", PrimitiveShape.Cube, new Vector3(0f, -0.63f, 0.08f), new Vector3(0.08f, 0.1f, 0.06f), Palette.Iron);
        return axe;
    }

    private static SceneObject DoubleBitAxe(SceneObject hand)
    {
        var axe = Pivot(hand, "Axe 2 steel double bit", Vector3.Zero);
        Part(axe, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, -0.32f, 0f), new Vector3(0.065f, 0.84f, 0.065f), Palette.PlankDark);
        Part(axe, "Grip", PrimitiveShape.Cylinder, new Vector3(0f, -0.01f, 0f), new Vector3(0.08f, 0.2f, 0.08f), Palette.Leather);
        Part(axe, "Pommel", PrimitiveShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.09f, 0.07f, 0.09f), Palette.Iron);
        Part(axe, "Socket", PrimitiveShape.Cube, new Vector3(0f, -0.68f, 0f), new Vector3(0.09f, 0.16f, 0.13f), Palette.Steel);
        // The front and back bits mirror each other at z = -0.15 and 0.15, so a change to one
        // needs the same change to the other.
        Part(axe, "Blade front", PrimitiveShape.Cube, new Vector3(0f, -0.68f, -0.15f), new Vector3(0.05f, 0.28f, 0.19f), Palette.Steel);
        Part(axe, "Edge front", PrimitiveShape.Cube, new Vector3(0f, -0.68f, -0.255f), new Vector3(0.055f, 0.34f, 0.045f), Palette.SteelEdge);
        Part(axe, "Blade back", PrimitiveShape.Cube, new Vector3(0f, -0.68f, 0.15f), new Vector3(0.05f, 0.28f, 0.19f), Palette.Steel);
        Part(axe, "Edge back", PrimitiveShape.Cube, new Vector3(0f, -0.68f, 0.255f), new Vector3(0.055f, 0.34f, 0.045f), Palette.SteelEdge);
        return axe;
    }

    private static SceneObject GildedAxe(SceneObject hand)
    {
        var axe = Pivot(hand, "Axe 3 gilded", Vector3.Zero);
        Part(axe, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, -0.34f, 0f), new Vector3(0.07f, 0.88f, 0.07f), Palette.BarkDark);
        Part(axe, "Band 1", PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.085f, 0.05f, 0.085f), Palette.Gold);
        Part(axe, "Band 2", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.085f, 0.05f, 0.085f), Palette.Gold);
        Part(axe, "Pommel", PrimitiveShape.Sphere, new Vector3(0f, 0.11f, 0f), new Vector3(0.1f, 0.1f, 0.1f), Palette.Gold);
        Part(axe, "Socket", PrimitiveShape.Cube, new Vector3(0f, -0.72f, 0f), new Vector3(0.1f, 0.18f, 0.14f), Palette.GoldDark);
        Part(axe, "Blade", PrimitiveShape.Cube, new Vector3(0f, -0.72f, -0.17f), new Vector3(0.055f, 0.34f, 0.24f), Palette.Gold);
        Part(axe, "Edge", PrimitiveShape.Cube, new Vector3(0f, -0.72f, -0.3f), new Vector3(0.06f, 0.44f, 0.05f), Palette.GoldLight);
        // The edge runs from -0.5 to -0.94, and the horns sit 0.02 inside its two ends, at -0.52
        // and -0.92, with opposite tilts to mirror each other.
        Part(axe, "Horn top", PrimitiveShape.Cube, new Vector3(0f, -0.52f, -0.29f), new Vector3(0.055f, 0.1f, 0.06f), Palette.GoldLight, new Vector3(-35f, 0f, 0f));
        Part(axe, "Horn bottom", PrimitiveShape.Cube, new Vector3(0f, -0.92f, -0.29f), new Vector3(0.055f, 0.1f, 0.06f), Palette.GoldLight, new Vector3(35f, 0f, 0f));
        Part(axe, "Spike", PrimitiveShape.Cone, new Vector3(0f, -0.72f, 0.14f), new Vector3(0.09f, 0.16f, 0.09f), Palette.GoldDark, new Vector3(90f, 0f, 0f));
        // The gems are centred on the two faces of the 0.1 wide socket, half sunk in, so one shows
        // from either side.
        Part(axe, "Gem", PrimitiveShape.Sphere, new Vector3(0.05f, -0.72f, 0f), new Vector3(0.05f, 0.07f, 0.07f), Palette.Ruby);
        Part(axe, "Gem back", PrimitiveShape.Sphere, new Vector3(-0.05f, -0.72f, 0f), new Vector3(0.05f, 0.07f, 0.07f), Palette.Ruby);
        return axe;
    }

    private static SceneObject CrystalAxe(SceneObject hand)
    {
        var axe = Pivot(hand, "Axe 4 crystal rune", Vector3.Zero);
        Part(axe, "Handle", PrimitiveShape.Cylinder, new Vector3(0f, -0.36f, 0f), new Vector3(0.07f, 0.92f, 0.07f), Palette.RuneHandle);
        Part(axe, "Rune 1", PrimitiveShape.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.085f, 0.035f, 0.085f), Palette.Rune);
        Part(axe, "Rune 2", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.085f, 0.035f, 0.085f), Palette.Rune);
        Part(axe, "Rune 3", PrimitiveShape.Cylinder, new Vector3(0f, -0.48f, 0f), new Vector3(0.085f, 0.035f, 0.085f), Palette.Rune);
        Part(axe, "Pommel", PrimitiveShape.Cone, new Vector3(0f, 0.15f, 0f), new Vector3(0.1f, 0.16f, 0.1f), Palette.Crystal);
        Part(axe, "Socket", PrimitiveShape.Cube, new Vector3(0f, -0.76f, 0f), new Vector3(0.1f, 0.18f, 0.14f), Palette.Gold);
        // Turned by 45 degrees the square slab becomes a diamond. Half its diagonal is 0.3 * 0.707
        // = 0.21, so its points reach from z = 0.01, inside the socket, to -0.41.
        Part(axe, "Crystal", PrimitiveShape.Cube, new Vector3(0f, -0.76f, -0.2f), new Vector3(0.06f, 0.3f, 0.3f), Palette.Crystal, new Vector3(45f, 0f, 0f));
        // Thicker than the crystal (0.075 against 0.06), so the core shows on both faces instead
        // of being buried in the slab.
        Part(axe, "Crystal core", PrimitiveShape.Cube, new Vector3(0f, -0.76f, -0.2f), new Vector3(0.075f, 0.16f, 0.16f), Palette.CrystalDeep, new Vector3(45f, 0f, 0f));
        Part(axe, "Shard top", PrimitiveShape.Cone, new Vector3(0f, -0.52f, -0.1f), new Vector3(0.08f, 0.2f, 0.08f), Palette.Crystal, new Vector3(-20f, 0f, 0f));
        Part(axe, "Shard back", PrimitiveShape.Cone, new Vector3(0f, -0.76f, 0.15f), new Vector3(0.08f, 0.2f, 0.08f), Palette.CrystalDeep, new Vector3(90f, 0f, 0f));
        Part(axe, "Glow", PrimitiveShape.Sphere, new Vector3(0f, -0.76f, -0.2f), new Vector3(0.42f, 0.42f, 0.42f), Palette.Crystal.WithAlpha(0.22f));

        // The effect hangs from the axe at the crystal's centre, so the sparkles start at the
        // blade wherever the swing carries it.
        var sparkle = Pivot(axe, "Sparkle", new Vector3(0f, -0.76f, -0.2f)).AddComponent<ParticleEffect>();
        // At 14 particles a second, living 0.8 s at most, about 11 are alive at once, so 24 leaves
        // room for a higher rate.
        sparkle.Capacity = 24;
        sparkle.Looping = true;
        sparkle.Duration = 1f;
        sparkle.EmissionRate = 14f;
        sparkle.Lifetime = new FloatRange(0.4f, 0.8f);
        sparkle.StartSpeed = new FloatRange(0.15f, 0.5f);
        sparkle.StartSize = new FloatRange(0.03f, 0.06f);
        // Size and, through EndColor, alpha both reach zero at the end of a particle's life, so it
        // fades out rather than vanishing at once.
        sparkle.EndSize = new FloatRange(0f);
        sparkle.SpinSpeed = new FloatRange(180f, 540f);
        sparkle.StartColor = Palette.Crystal;
        sparkle.EndColor = Palette.Rune.WithAlpha(0f);
        sparkle.ConeAngle = 180f;
        sparkle.EmitRadius = 0.16f;
        // Positive Y, so the sparkles drift up instead of falling.
        sparkle.Gravity = new Vector3(0f, 0.4f, 0f);
        sparkle.Play();
        return axe;
    }
}
