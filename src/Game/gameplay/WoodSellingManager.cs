using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;
using Woodcutter.Game.Presentation;

namespace Woodcutter.Game.Gameplay;

/// <summary>Turns each sold batch into a wood piece thrown to the selling spot, from fixed pools taken in rotation.</summary>
public sealed class WoodSellingManager : Component
{
    /// <summary>Seconds a throw takes.</summary>
    public const float ThrowTime = 0.5f;

    /// <summary>The one selling component, set on creation.</summary>
    public static WoodSellingManager? Instance;

    /// <summary>Where throws start (scene-set).</summary>
    public SceneObject? start;

    /// <summary>Where throws land (scene-set).</summary>
    public SceneObject? goal;

    /// <summary>The pool of wood pieces (scene-set).</summary>
    public WoodSellingController[] wood = [];

    /// <summary>The pool of landing effects (scene-set).</summary>
    public ParticleEffect[] effect = [];

    /// <summary>Index in <see cref="wood"/> of the piece the next sale throws.</summary>
    public int currentWoodIdx;

    /// <summary>Index in <see cref="effect"/> of the effect the next landing plays.</summary>
    public int currentEffectIdx;

    /// <summary>Throws one wood piece carrying <paramref name="_amount"/>.</summary>
    public static void Sale(int _amount) => Instance?._Sale(_amount);

    /// <summary>Plays the next landing effect.</summary>
    public static void PlaySaleEffect() => Instance?._PlaySaleEffect();

    /// <summary>Makes every piece idle and hidden and starts the rotation again.</summary>
    public static void Init() => Instance?._Init();

    /// <summary>Ends every flight at once, handing each flying piece's amount to money gathering.</summary>
    public static void CleanUp() => Instance?._CleanUp();

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The wood of every batch still flying to the stall: sold, and not yet money.</summary>
    internal static int InFlight()
    {
        var total = 0;
        if (Instance is null)
        {
            return total;
        }

        var pieces = Instance.wood;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!pieces[i].isFinished)
            {
                total = Save.SaturatingMath.Add(total, pieces[i].amount);
            }
        }

        return total;
    }

    /// <summary>Throws one wood piece.</summary>
    public void _Sale(int _amount)
    {
        SoundManager.PlaySE(SE.TAP, 0.25f, 0.5f, false);
        VibrationManager.VibrateTap();
        if (wood.Length == 0)
        {
            // No piece to show it with: the batch still becomes money.
            MoneyGatherManager.StartMoneyGather(_amount);
            return;
        }

        var from = start?.Transform.Position ?? default;
        var to = goal?.Transform.Position ?? default;
        wood[currentWoodIdx].StartMove(from, to, _amount, ThrowTime);
        currentWoodIdx++;
        if (currentWoodIdx >= wood.Length)
        {
            currentWoodIdx = 0;
        }
    }

    /// <summary>Plays the next landing effect with its children.</summary>
    public void _PlaySaleEffect()
    {
        if (effect.Length == 0)
        {
            return;
        }

        effect[currentEffectIdx].Play(true);
        currentEffectIdx++;
        if (currentEffectIdx >= effect.Length)
        {
            currentEffectIdx = 0;
        }
    }

    /// <summary>Makes every piece idle and hidden.</summary>
    public void _Init()
    {
        for (var i = 0; i < wood.Length; i++)
        {
            wood[i].Init();
        }

        currentWoodIdx = 0;
    }

    /// <summary>Ends every flight at once.</summary>
    public void _CleanUp()
    {
        for (var i = 0; i < wood.Length; i++)
        {
            wood[i].ForceFinish();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        for (var i = 0; i < wood.Length; i++)
        {
            wood[i].Proc();
        }
    }
}
