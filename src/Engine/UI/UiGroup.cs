using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Settings for a whole subtree: an alpha that multiplies every graphic below (fades and popups),
/// whether the subtree catches the pointer at all, and whether its buttons can be pressed.
/// </summary>
/// <remarks>
/// Q: A popup faded to alpha 0 still blocks the buttons behind it. Why?<br/>
/// A: Alpha is a look, not a state; a popup that should let taps through sets
/// <see cref="BlocksPointer"/> to false or is deactivated. This keeps a fading-in popup from
/// leaking taps to the HUD behind it during its first frames.
/// </remarks>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1, multiplied with the groups above.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, nothing in the subtree catches the pointer; it passes to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When false, buttons in the subtree cannot be pressed (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;
}
