namespace Woodcutter.Game.Presentation;

/// <summary>The camera's views; a value is the index of its marker and the number of the HUD's view.</summary>
public enum CameraPos
{
    HOUSE = 0,
    WOOD = 1,
    SELL = 2,
}
