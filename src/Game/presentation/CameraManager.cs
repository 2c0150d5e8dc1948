using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// Flies the game camera between the house, wood and sell views: an eased flight from the marker
/// of the previous view to that of the new one that rises and pitches down in the middle, then
/// rests exactly on the new marker (and follows it should the marker move).
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>Height in world units the flight rises at its middle.</summary>
    public const float HopHeight = 5f;

    /// <summary>Degrees the view pitches down per world unit of hop.</summary>
    public const float PitchPerHeight = 7f;

    private const float DegToRad = 0.0174532924f;

    /// <summary>The run report's name of the frames spent flying between two views.</summary>
    internal const string FlightViewName = "flight";

    /// <summary>The run report's names of the views, indexed by <see cref="CameraPos"/>: frames resting on each are timed apart.</summary>
    internal static readonly string[] ViewNames = ["house", "wood", "sell"];

    /// <summary>The registered camera mover.</summary>
    public static CameraManager? Instance;

    /// <summary>The view markers, indexed by <see cref="CameraPos"/> (scene-set).</summary>
    public SceneObject[] cameraPosition = [];

    /// <summary>The view the running or last flight started from.</summary>
    public CameraPos previousCameraPos = CameraPos.WOOD;

    /// <summary>The view the running or last flight goes to.</summary>
    public CameraPos currentCameraPos = CameraPos.WOOD;

    /// <summary>Seconds spent in the running flight.</summary>
    public float timer;

    /// <summary>Length of the running flight in seconds.</summary>
    public float moveTime;

    /// <summary>No flight is running.</summary>
    public bool isFinishMoving = true;

    /// <summary>Starts a flight to <paramref name="_cameraPos"/> lasting <paramref name="_moveTime"/> seconds.</summary>
    public static void MoveCamera(CameraPos _cameraPos, float _moveTime) => Instance?._MoveCamera(_cameraPos, _moveTime);

    /// <summary>True while no flight runs (also when there is no camera mover, so nothing waits for one).</summary>
    public static bool FinishMoving() => Instance?.isFinishMoving ?? true;

    /// <summary>Forgets the registered instance (tests start each run fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Starts a flight; a flight already running is dropped and the new one starts from its target marker.</summary>
    public void _MoveCamera(CameraPos _cameraPos, float _moveTime)
    {
        previousCameraPos = currentCameraPos;
        currentCameraPos = _cameraPos;
        timer = 0f;
        moveTime = _moveTime;
        isFinishMoving = false;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        foreach (var view in ViewNames)
        {
            Host.Stats.AddView(view);
        }

        Host.Stats.AddView(FlightViewName);
        currentCameraPos = CameraPos.WOOD;
        if (cameraPosition.Length > (int)CameraPos.WOOD)
        {
            Rest(cameraPosition[(int)CameraPos.WOOD].Transform);
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var to = cameraPosition[(int)currentCameraPos].Transform;
        if (timer < moveTime)
        {
            var from = cameraPosition[(int)previousCameraPos].Transform;
            var t = timer / moveTime;
            var e = Math.Clamp((MathF.Sin(((t * 180f) - 90f) * DegToRad) * 0.5f) + 0.5f, 0f, 1f);
            var h = (1f - MathF.Abs((2f * e) - 1f)) * HopHeight;
            var position = from.Position + ((to.Position - from.Position) * e);
            position.Y += h;
            Transform.Position = position;
            var rotation = Quaternion.Slerp(from.Rotation, to.Rotation, e);
            Transform.Rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -h * PitchPerHeight * DegToRad);
            timer += Time.DeltaTime;
            Host.Stats.ShowView(FlightViewName);
            return;
        }

        Rest(to);
        isFinishMoving = true;
        Host.Stats.ShowView(ViewNames[(int)currentCameraPos]);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        Host.Stats.ShowView(null);
    }

    private void Rest(Transform marker)
    {
        Transform.Position = marker.Position;
        Transform.Rotation = marker.Rotation;
    }
}
