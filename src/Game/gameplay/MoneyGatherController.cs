using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Gameplay;

/// <summary>One money icon: pops out of the landing spot, waits, flies to the money counter and credits its amount there.</summary>
/// <remarks>
/// Q: Why can an icon credit money before it arrives?
/// A: The pool is used in strict rotation. An icon restarted while it still flies, or a flight cut
///    short when play stops, credits what it carries at once, so no sold wood is ever lost.
/// </remarks>
public sealed class MoneyGatherController : Component
{
    private const float DegreesToRadians = 0.0174532924f;

    /// <summary>The icon's image, looked up on creation.</summary>
    public UiImage? image;

    /// <summary>The icon's UI rectangle, looked up on creation.</summary>
    public UiRect? rectTrans;

    /// <summary>The spread offset (anchored units), and from the end of the spread on the icon's world position.</summary>
    public Vector3 spreadPos;

    /// <summary>World position of the money counter.</summary>
    public Vector3 goalPos;

    /// <summary>The phase.</summary>
    public Status status;

    /// <summary>Seconds spent in the phase.</summary>
    public float timer;

    /// <summary>Length of the spread phase.</summary>
    public float spreadTime = 0.3f;

    /// <summary>Length of the wait phase.</summary>
    public float waitTime = 0.2f;

    /// <summary>Length of the gather phase.</summary>
    public float gatherTime = 0.3f;

    /// <summary>The money this icon credits on arrival.</summary>
    public int amount;

    /// <summary>Phases of an icon; <see cref="NONE"/> and <see cref="FINISH"/> are idle.</summary>
    public enum Status
    {
        NONE = 0,
        SPREAD = 1,
        WAIT = 2,
        GATHER = 3,
        FINISH = 4,
    }

    /// <summary>True while the icon carries money it has not credited yet.</summary>
    public bool IsBusy => status is Status.SPREAD or Status.WAIT or Status.GATHER;

    /// <summary>Starts the icon towards <paramref name="_goalPos"/> carrying <paramref name="_amount"/>.</summary>
    public void StartMove(Vector3 _spreadPos, Vector3 _goalPos, int _amount)
    {
        Settle();
        LookUp();
        spreadPos = _spreadPos;
        goalPos = _goalPos;
        amount = _amount;
        SetAlpha(0f);
        status = Status.SPREAD;
        timer = 0f;
    }

    /// <summary>Advances the icon by one frame.</summary>
    public void Proc()
    {
        switch (status)
        {
            case Status.SPREAD:
                if (timer < spreadTime)
                {
                    var a = MathF.Sin(timer / spreadTime * 90f * DegreesToRadians);
                    var c = Math.Clamp(a, 0f, 1f);
                    SetAnchored(new Vector2(spreadPos.X * c, spreadPos.Y * c));
                    SetAlpha(a);
                    timer += Time.DeltaTime;
                }
                else
                {
                    SetAnchored(new Vector2(spreadPos.X, spreadPos.Y));
                    spreadPos = rectTrans?.WorldPosition ?? spreadPos;
                    SetAlpha(1f);
                    status = Status.WAIT;
                    timer = 0f;
                }

                break;
            case Status.WAIT:
                if (timer < waitTime)
                {
                    timer += Time.DeltaTime;
                }
                else
                {
                    status = Status.GATHER;
                    timer = 0f;
                }

                break;
            case Status.GATHER:
                if (timer < gatherTime)
                {
                    var b = 1f - MathF.Cos(timer / gatherTime * 90f * DegreesToRadians);
                    var c = Math.Clamp(b, 0f, 1f);
                    var p = spreadPos + ((goalPos - spreadPos) * c);
                    SetWorld(new Vector3(p.X, p.Y, 0f));
                    SetAlpha(1f - (0.5f * b));
                    timer += Time.DeltaTime;
                }
                else
                {
                    SetWorld(goalPos);
                    SetAlpha(0f);
                    timer = 0f;
                    SoundManager.PlaySE(SE.GETMONEY, 1f, 1f, false);
                    VibrationManager.VibrateTap();
                    SaveDataManager.data.AddMoney(amount);
                    PlayStats.Credited(amount);
                    status = Status.FINISH;
                }

                break;
        }
    }

    /// <summary>A busy icon credits its amount now, silently, and hides; an idle icon does nothing.</summary>
    public void Settle()
    {
        if (!IsBusy)
        {
            return;
        }

        SaveDataManager.data.AddMoney(amount);
        PlayStats.Credited(amount);
        SetAlpha(0f);
        timer = 0f;
        status = Status.FINISH;
    }

    /// <inheritdoc />
    protected override void OnCreate() => LookUp();

    private void LookUp()
    {
        image ??= SceneObject.GetComponent<UiImage>();
        rectTrans ??= SceneObject.GetComponent<UiRect>();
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

    private void SetWorld(Vector3 position)
    {
        if (rectTrans is not null)
        {
            rectTrans.WorldPosition = position;
        }
    }
}
