using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Gameplay;

/// <summary>One coin of a burst: waits its turn, spreads out, waits, flies to the target and credits one unit.</summary>
public sealed class CoinController : Component
{
    /// <summary>Seconds of the spread, shared by every coin.</summary>
    public static float spreadTime = 0.25f;

    /// <summary>Seconds of the flight to the target, shared by every coin.</summary>
    public static float gatherTime = 0.35f;

    private const float FrameSeconds = 0.0166f;
    private const float HoldSeconds = 0.75f;
    private const float DegreesToRadians = 0.0174532924f;

    /// <summary>The coin's image.</summary>
    public UiImage? image;

    /// <summary>The coin's UI rectangle.</summary>
    public UiRect? rectTrans;

    /// <summary>Where the coin spreads to, in anchored units.</summary>
    public Vector2 spreadPos;

    /// <summary>Where the coin flies to, in anchored units (z 0).</summary>
    public Vector3 goalPos;

    /// <summary>Seconds left in the phase.</summary>
    public float timer;

    /// <summary>The phase.</summary>
    public Status status;

    /// <summary>Phases of a coin.</summary>
    public enum Status
    {
        INITIALWAIT = 0,
        SPREAD = 1,
        WAIT = 2,
        GATHERED = 3,
        FINALWAIT = 4,
        FINISHED = 5,
    }

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics()
    {
        spreadTime = 0.25f;
        gatherTime = 0.35f;
    }

    /// <summary>Starts the coin after <paramref name="_delayFrames"/> frames.</summary>
    public void Init(int _delayFrames, Vector2 _spreadPos, Vector2 _goalPos)
    {
        image = SceneObject.GetComponent<UiImage>();
        rectTrans = SceneObject.GetComponent<UiRect>();
        SetAlpha(0f);
        spreadPos = _spreadPos;
        goalPos = new Vector3(_goalPos, 0f);
        status = Status.INITIALWAIT;
        timer = _delayFrames * FrameSeconds;
    }

    /// <summary>Advances the coin by one frame; true once it has finished.</summary>
    public bool Proc()
    {
        var dt = Time.DeltaTime;
        switch (status)
        {
            case Status.INITIALWAIT:
                if (timer > 0f)
                {
                    timer -= dt;
                }
                else
                {
                    timer = spreadTime;
                    status = Status.SPREAD;
                }

                break;
            case Status.SPREAD:
                if (timer > 0f)
                {
                    var a = MathF.Cos(timer / spreadTime * 90f * DegreesToRadians);
                    var c = Math.Clamp(1f - a, 0f, 1f);
                    SetAnchored(spreadPos + ((Vector2.Zero - spreadPos) * c));
                    SetAlpha(a);
                    timer -= dt;
                }
                else
                {
                    SetAnchored(spreadPos);
                    SetAlpha(1f);
                    timer = HoldSeconds;
                    status = Status.WAIT;
                }

                break;
            case Status.WAIT:
                if (timer > 0f)
                {
                    timer -= dt;
                }
                else
                {
                    timer = gatherTime;
                    status = Status.GATHERED;
                }

                break;
            case Status.GATHERED:
                if (timer > 0f)
                {
                    var a = MathF.Sin(timer / gatherTime * 90f * DegreesToRadians);
                    var c = Math.Clamp(a, 0f, 1f);
                    var goal = new Vector2(goalPos.X, goalPos.Y);
                    SetAnchored(goal + ((spreadPos - goal) * c));
                    SetAlpha(a);
                    timer -= dt;
                }
                else
                {
                    SetAnchored(new Vector2(goalPos.X, goalPos.Y));
                    SetAlpha(0f);
                    SaveDataManager.data.AddMoney(1);
                    PlayStats.Credited(1);
                    timer = HoldSeconds;
                    status = Status.FINALWAIT;
                }

                break;
            case Status.FINALWAIT:
                if (timer > 0f)
                {
                    timer -= dt;
                }
                else
                {
                    status = Status.FINISHED;
                }

                break;
        }

        return status == Status.FINISHED;
    }

    private void SetAlpha(float alpha)
    {
        if (image is not null)
        {
            // The icon's own colour stands for the picture a white tint would leave unchanged.
            image.Color = image.Color with { A = alpha };
        }
    }

    private void SetAnchored(Vector2 position)
    {
        if (rectTrans is not null)
        {
            rectTrans.AnchoredPosition = position;
        }
    }
}
