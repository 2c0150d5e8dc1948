using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Gameplay;

/// <summary>Turns each landed batch into a money icon that flies to the money counter, from a fixed pool taken in rotation.</summary>
public sealed class MoneyGatherManager : Component
{
    private const float SpreadWidth = 50f;
    private const float SpreadHeight = 30f;

    /// <summary>The one money-gathering component, set on creation.</summary>
    public static MoneyGatherManager? Instance;

    /// <summary>The pool of money icons (scene-set).</summary>
    public MoneyGatherController[] money = [];

    /// <summary>The money counter the icons fly to (scene-set).</summary>
    public SceneObject? goal;

    /// <summary>Index in <see cref="money"/> of the icon the next gathering uses.</summary>
    public int currentIdx;

    /// <summary>Starts one money icon that credits <paramref name="_amount"/> on arrival.</summary>
    public static void StartMoneyGather(int _amount)
    {
        if (Instance is null)
        {
            // No icon to show it with (a scene without the selling spot): the money is still earned.
            Save.SaveDataManager.data.AddMoney(_amount);
            PlayStats.Credited(_amount);
            return;
        }

        Instance._StartMoneyGather(_amount);
    }

    /// <summary>Ends every money flight at once, crediting what each icon carries.</summary>
    public static void SettleAll() => Instance?._SettleAll();

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The money every busy icon carries and has not yet credited.</summary>
    internal static int InFlight()
    {
        var total = 0;
        if (Instance is null)
        {
            return total;
        }

        var icons = Instance.money;
        for (var i = 0; i < icons.Length; i++)
        {
            if (icons[i].IsBusy)
            {
                total = Save.SaturatingMath.Add(total, icons[i].amount);
            }
        }

        return total;
    }

    /// <summary>Starts the next icon of the pool.</summary>
    public void _StartMoneyGather(int _amount)
    {
        if (money.Length == 0)
        {
            Save.SaveDataManager.data.AddMoney(_amount);
            PlayStats.Credited(_amount);
            return;
        }

        var random = Host.Random;
        var direction = SpreadDirection.Next(random);
        money[currentIdx].StartMove(new Vector3(direction.X * SpreadWidth, direction.Y * SpreadHeight, 0f), GoalPosition(), _amount);
        currentIdx++;
        if (currentIdx >= money.Length)
        {
            currentIdx = 0;
        }
    }

    /// <summary>Credits and hides every busy icon.</summary>
    public void _SettleAll()
    {
        for (var i = 0; i < money.Length; i++)
        {
            money[i].Settle();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        for (var i = 0; i < money.Length; i++)
        {
            money[i].Proc();
        }
    }

    private Vector3 GoalPosition()
    {
        if (goal is null)
        {
            return Vector3.Zero;
        }

        var rect = goal.GetComponent<UiRect>();
        return rect is not null ? rect.WorldPosition : goal.Transform.Position;
    }
}
