namespace Woodcutter.Engine.UI;

/// <summary>The shape a <see cref="UiImage"/> fills its rectangle with.</summary>
public enum UiImageShape
{
    /// <summary>A rectangle, with rounded corners when <see cref="UiImage.CornerRadius"/> is above 0.</summary>
    Rectangle,

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Ellipse,

    /// <summary>A triangle pointing up inside the rectangle, turned by <see cref="UiImage.Rotation"/>.</summary>
    Triangle,
}
