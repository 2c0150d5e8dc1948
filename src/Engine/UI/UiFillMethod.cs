namespace Woodcutter.Engine.UI;

/// <summary>How a <see cref="UiImage"/> shows its <see cref="UiImage.FillAmount"/>.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image shows; the fill amount is ignored.</summary>
    None,

    /// <summary>A part of the width shows, from the left (or the right with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A part of the height shows, from the bottom (or the top with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,
}
