namespace Woodcutter.Engine.UI;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    Rect,

    /// <summary>The outline of a (rounded) rectangle, <see cref="UiDrawCommand.Thickness"/> pixels wide.</summary>
    RectOutline,

    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    Ellipse,

    /// <summary>A filled triangle pointing up inside the rectangle (icons and arrows), rotated by <see cref="UiDrawCommand.Rotation"/>.</summary>
    Triangle,

    /// <summary>A run of text whose top-left corner is the rectangle's.</summary>
    Text,

    /// <summary>Starts clipping later commands to the rectangle, which is already intersected with any enclosing clip.</summary>
    PushClip,

    /// <summary>Ends the innermost clip; the enclosing one (or none) applies again.</summary>
    PopClip,
}
