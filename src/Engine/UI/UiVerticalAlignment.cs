namespace Woodcutter.Engine.UI;

/// <summary>Where the block of a label's lines sits in its rectangle.</summary>
public enum UiVerticalAlignment
{
    /// <summary>Against the top edge.</summary>
    Top,

    /// <summary>Centred.</summary>
    Middle,

    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
