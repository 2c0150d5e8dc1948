using Woodcutter.Engine.Core;

namespace Woodcutter.Game.UI;

/// <summary>
/// The purchase popup's controller: only the completion flag of the popup protocol. Nothing in the game opens a purchase popup yet.
/// </summary>
public sealed class ParchaseUIManager : Component
{
    /// <summary>The registered controller.</summary>
    public static ParchaseUIManager? Instance;

    /// <summary>The popup's last animation has ended; one flag for the class, not per instance.</summary>
    public static bool isCompleteAnimation;

    /// <summary>Asks the popup in: its animation has not ended yet.</summary>
    public static void In() => isCompleteAnimation = false;

    /// <summary>Asks the popup out: its animation has not ended yet.</summary>
    public static void Out() => isCompleteAnimation = false;

    /// <summary>True once the popup's last animation has ended.</summary>
    public static bool IsCompleteAnimation() => isCompleteAnimation;

    /// <summary>Forgets the registered controller and the flag (each run in a process starts fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        isCompleteAnimation = false;
    }

    /// <summary>End of the popup's animation.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Bound to the popup's animation event in the scene, like every popup's.")]
    public void CompleteAnimation() => isCompleteAnimation = true;

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
