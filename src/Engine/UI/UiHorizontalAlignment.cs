namespace Woodcutter.Engine.UI;

/// <summary>Where each line of a label sits across its rectangle.</summary>
public enum UiHorizontalAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,

    /// <summary>Centred.</summary>
    Center,

    /// <summary>Against the right edge.</summary>
    Right,
}
