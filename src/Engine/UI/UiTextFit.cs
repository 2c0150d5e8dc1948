namespace Woodcutter.Engine.UI;

/// <summary>What a one-line label does with text wider than its rectangle.</summary>
public enum UiTextFit
{
    /// <summary>Drawn at its size as it is; wider text spills past the rectangle's sides.</summary>
    None,

    /// <summary>
    /// Shrunk until it fits, down to the label's minimum size; text still too wide there keeps
    /// as many leading characters as fit and ends with an ellipsis.
    /// </summary>
    ShrinkThenEllipsis,
}
