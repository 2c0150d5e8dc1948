using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Gameplay;

/// <summary>One wood piece of the selling pool: tumbles in an arc to the selling spot and hands its batch on.</summary>
/// <remarks>
/// Q: Why does <see cref="StartMove"/> end a flight that is still going?
/// A: The pool is used in strict rotation; a piece taken again while it flies would otherwise drop
///    the batch it carries, wood the player has already given up and never sees as money.
/// </remarks>
public sealed class WoodSellingController : Component
{
    private const float StartScale = 6f;
    private const float EndScale = 3f;
    private const float DegreesToRadians = 0.0174532924f;

    /// <summary>World position where the flight starts.</summary>
    public Vector3 start;

    /// <summary>World position where the flight ends.</summary>
    public Vector3 goal;

    /// <summary>Seconds spent in the flight.</summary>
    public float timer;

    /// <summary>Length of the flight in seconds.</summary>
    public float timerLimit;

    /// <summary>The wood of this batch, handed on at landing.</summary>
    public int amount;

    /// <summary>Height of the arc in world units.</summary>
    public float throwHeight = 1f;

    /// <summary>The piece is idle (not flying).</summary>
    public bool isFinished = true;

    /// <summary>What shows the piece; its own object when not set.</summary>
    public SceneObject? model;

    private SceneObject Model => model ?? SceneObject;

    /// <summary>Starts a flight of <paramref name="_throwTime"/> seconds carrying <paramref name="_amount"/>.</summary>
    public void StartMove(Vector3 _start, Vector3 _goal, int _amount, float _throwTime)
    {
        ForceFinish();
        start = _start;
        goal = _goal;
        amount = _amount;
        timer = 0f;
        timerLimit = _throwTime;
        isFinished = false;

        var random = Host.Random;
        var x = Angle(random);
        var y = Angle(random);
        var z = Angle(random);
        Transform.Rotation = EulerXyz(x, y, z);
        Model.SetActive(true);
    }

    /// <summary>Advances the flight by one frame.</summary>
    public void Proc()
    {
        if (isFinished)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer < timerLimit)
        {
            var t = timer / timerLimit;
            var c = Math.Clamp(t, 0f, 1f);
            var position = start + ((goal - start) * c);
            position.Y += MathF.Sin(t * 180f * DegreesToRadians) * throwHeight;
            Transform.Position = position;
            var scale = StartScale + ((EndScale - StartScale) * c);
            Transform.LocalScale = new Vector3(scale);
        }
        else
        {
            Transform.Position = goal;
            Transform.LocalScale = new Vector3(EndScale);
            ForceFinish();
            WoodSellingManager.PlaySaleEffect();
        }
    }

    /// <summary>Ends the flight now and hands the amount on; an idle piece does nothing.</summary>
    public void ForceFinish()
    {
        if (isFinished)
        {
            return;
        }

        MoneyGatherManager.StartMoneyGather(amount);
        Init();
    }

    /// <summary>Hides the piece and marks it idle.</summary>
    public void Init()
    {
        Model.SetActive(false);
        isFinished = true;
    }

    private static float Angle(Random random) => (float)((random.NextDouble() * 360.0) - 180.0);

    // Euler angles applied z, then x, then y, the usual order for a world rotation given as x, y, z.
    private static Quaternion EulerXyz(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DegreesToRadians, x * DegreesToRadians, z * DegreesToRadians);
}
