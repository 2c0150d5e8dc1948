using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.UI;

/// <summary>Keeps one UI element inside the safe area: moves it off its edge by that edge's margin.</summary>
public sealed class SafeUIObjectController : Component
{
    /// <summary>Which edge the element belongs to (scene-set).</summary>
    public SafeAreaType areaType;

    /// <summary>Re-applies the margin every frame, following later changes (scene-set).</summary>
    public bool updateForChange;

    /// <summary>The element's own rectangle.</summary>
    public UiRect rectTrans = null!;

    /// <summary>The element's anchored position as laid out in the scene.</summary>
    public Vector2 defaultPosition;

    /// <summary>The edges of the screen.</summary>
    public enum SafeAreaType
    {
        UPPER = 0,
        LOWER = 1,
    }

    /// <summary>Places the element at its laid-out position moved by its edge's margin; repeated calls do not add up.</summary>
    public void AjustPosition()
    {
        var position = defaultPosition;
        if (areaType == SafeAreaType.UPPER)
        {
            position.Y -= ScreenSizeManager.UpperMargin;
        }
        else
        {
            position.Y += ScreenSizeManager.LowerMargin;
        }

        rectTrans.AnchoredPosition = position;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        rectTrans = SceneObject.GetComponent<UiRect>()
            ?? throw new InvalidOperationException("A safe-area element needs a rectangle on its object.");
        defaultPosition = rectTrans.AnchoredPosition;
    }

    /// <inheritdoc />
    protected override void OnStart() => AjustPosition();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (updateForChange)
        {
            AjustPosition();
        }
    }
}
