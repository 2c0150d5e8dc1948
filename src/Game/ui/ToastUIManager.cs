using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.UI;

/// <summary>
/// A one-line notice that shows for a moment above everything and fades away by itself, for
/// something the player asked for that could not be done (the privacy page when no browser can
/// be opened). It takes no input and holds up nothing.
/// </summary>
public sealed class ToastUIManager : Component
{
    private static readonly int ShowStateId = AnimationController.StateId("Show");

    /// <summary>The registered toast.</summary>
    public static ToastUIManager? Instance;

    /// <summary>The toast's animation, looked up on creation.</summary>
    public AnimationController anim = null!;

    /// <summary>The line shown (scene-set).</summary>
    public UiLabel message = null!;

    /// <summary>Shows <paramref name="text"/>; a toast already on screen starts again with the new line.</summary>
    public static void Show(string text) => Instance?._Show(text);

    /// <summary>The line on screen, or null while no toast shows.</summary>
    internal static string? Showing =>
        Instance is { } toast && toast.anim.CurrentStateName == "Show" ? toast.message.Text : null;

    /// <summary>Forgets the registered toast (each run in a process starts fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The instance side of <see cref="Show"/>.</summary>
    public void _Show(string text)
    {
        message.Text = text;
        anim.Play(ShowStateId, 0f);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The toast needs an animation controller on its object.");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
