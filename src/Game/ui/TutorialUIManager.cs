using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Presentation;

namespace Woodcutter.Game.UI;

/// <summary>
/// The first-run tutorial: three pages (chop, sell, build) that the in-game mode shows once,
/// before the HUD. "Open" brings the first page, "Next1" and "Next2" turn the pages, "Close" takes
/// the tutorial off screen and its end calls <see cref="Finished"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Performance",
    "CA1822:Mark members as static",
    Justification = "Handlers are the component's own operations, bound to its controls and animation events in the scene.")]
public sealed class TutorialUIManager : Component
{
    private static readonly int OpenStateId = AnimationController.StateId("Open");
    private static readonly int Next1StateId = AnimationController.StateId("Next1");
    private static readonly int Next2StateId = AnimationController.StateId("Next2");
    private static readonly int CloseStateId = AnimationController.StateId("Close");

    /// <summary>The registered tutorial.</summary>
    public static TutorialUIManager? Instance;

    /// <summary>The tutorial has run to its end, or has not been started.</summary>
    public static bool isFinished = true;

    /// <summary>The tutorial's page animation, looked up on creation.</summary>
    public AnimationController anim = null!;

    /// <summary>Brings the first page on screen.</summary>
    public static void In()
    {
        isFinished = false;
        Instance?.anim.Play(OpenStateId, 0f);
    }

    /// <summary>True once the tutorial has ended, or before it was ever opened.</summary>
    public static bool IsFinished() => isFinished;

    /// <summary>
    /// The page that waits for the player (1 to 3), or 0 while a page turns, the tutorial comes
    /// in or leaves, or it is not shown.
    /// </summary>
    internal int WaitingPage
    {
        get
        {
            if (isFinished || !anim.HasEnded)
            {
                return 0;
            }

            var id = anim.CurrentState!.Id;
            return id == OpenStateId ? 1 : id == Next1StateId ? 2 : id == Next2StateId ? 3 : 0;
        }
    }

    /// <summary>Puts the flag back and forgets the instance (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        isFinished = true;
    }

    /// <summary>The first page's button: to the second page.</summary>
    public void Next1() => Turn(Next1StateId);

    /// <summary>The second page's button: to the third page.</summary>
    public void Next2() => Turn(Next2StateId);

    /// <summary>The third page's button: the tutorial leaves the screen.</summary>
    public void Close() => Turn(CloseStateId);

    /// <summary>End of the "Close" animation.</summary>
    public void Finished() => isFinished = true;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The tutorial needs an animation controller on its object.");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Turn(int stateId)
    {
        SoundManager.PlaySE(SE.TAP);
        VibrationManager.VibrateTap();
        anim.Play(stateId, 0f);
    }
}
