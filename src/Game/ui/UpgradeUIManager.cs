using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.UI;

/// <summary>
/// The upgrade popup: after a purchase it says which level the house has reached (and when the
/// woodcutter got a new axe with it) while a burst of coins, the neighbours' house-warming gift,
/// flies from its badge to the money counter. The upgrade mode brings it in, plays the burst to
/// its end, takes it out and waits for both animations.
/// </summary>
/// <remarks>
/// Q: Why is the completion flag static when the other popups keep theirs on the instance?<br/>
/// A: The upgrade mode reads it as a field of the class; with no popup in the scene it stays false
///    from <see cref="In"/> on, and the mode waits as it would for any popup that never ends.<br/>
/// Q: Why two description labels rather than one text rewritten per level?<br/>
/// A: Purchases come one after another in play; a new text would be laid out, and allocate, on
///    every one. The level is a number label written in place, and the two sentences are made once.
/// </remarks>
public sealed class UpgradeUIManager : Component
{
    private static readonly int InStateId = AnimationController.StateId("In");
    private static readonly int OutStateId = AnimationController.StateId("Out");

    /// <summary>The registered controller.</summary>
    public static UpgradeUIManager? Instance;

    /// <summary>The popup's last animation has ended; one flag for the class, not per instance.</summary>
    public static bool isCompleteAnimation;

    /// <summary>The popup's animation, looked up on creation.</summary>
    public AnimationController anim = null!;

    /// <summary>The house level the popup shows (scene-set).</summary>
    public UiLabel levelNumber = null!;

    /// <summary>The sentence for a level that brings no new axe (scene-set).</summary>
    public SceneObject houseOnlyText = null!;

    /// <summary>The sentence for a level that comes with a new axe (scene-set).</summary>
    public SceneObject newAxeText = null!;

    /// <summary>The house-warming gift that flies to the money counter (scene-set; none plays without it).</summary>
    public CoinManager? coins;

    private string[] axeToasts = [];

    /// <summary>Brings the popup in for the house level just bought.</summary>
    public static void In()
    {
        isCompleteAnimation = false;
        Instance?._In();
    }

    /// <summary>Takes the popup out.</summary>
    public static void Out()
    {
        isCompleteAnimation = false;
        Instance?._Out();
    }

    /// <summary>True once the popup's last animation has ended.</summary>
    public static bool IsCompleteAnimation() => isCompleteAnimation;

    /// <summary>Starts the gift's coin burst.</summary>
    public static void StartCoins() => Instance?.coins?.Init();

    /// <summary>Advances the coin burst by one frame; true once every coin has landed and rested (at once without a burst).</summary>
    public static bool CoinsFinished() => Instance?.coins?.Proc() ?? true;

    /// <summary>Forgets the registered controller and the flag (each run in a process starts fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        isCompleteAnimation = false;
    }

    /// <summary>The instance side of <see cref="In"/>: the popup shows the stored house level.</summary>
    public void _In()
    {
        var level = SaveDataManager.data.currentRoomLevel;
        levelNumber.SetNumber(level);
        var newAxe = level > 0 && UpgradeManager.WeaponLevelFor(level) != UpgradeManager.WeaponLevelFor(level - 1);
        Show(newAxeText, newAxe);
        Show(houseOnlyText, !newAxe);
        anim.Play(InStateId, 0f);
        if (newAxe)
        {
            ToastUIManager.Show(axeToasts[Math.Clamp(UpgradeManager.WeaponLevelFor(level), 0, axeToasts.Length - 1)]);
        }
    }

    /// <summary>The instance side of <see cref="Out"/>.</summary>
    public void _Out() => anim.Play(OutStateId, 0f);

    /// <summary>End of the popup's "In" and "Out" animations.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Bound to the popup's animation event in the scene, like every popup's.")]
    public void CompleteAnimation() => isCompleteAnimation = true;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;

        // Made now: the toast of a new axe is then shown in play without building its text.
        axeToasts = new string[UpgradeTexts.Axes.Length];
        for (var i = 0; i < axeToasts.Length; i++)
        {
            axeToasts[i] = Captions.Format(CaptionId.NewAxeToast, UpgradeTexts.AxeName(i));
        }

        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The upgrade popup needs an animation controller on its object.");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Show(SceneObject target, bool visible)
    {
        if (target.ActiveSelf != visible)
        {
            target.SetActive(visible);
        }
    }
}
