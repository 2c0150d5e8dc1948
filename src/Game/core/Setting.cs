namespace Woodcutter.Core;

/// <summary>The mode of <see cref="GameStatus.MENU"/>: the settings menu over play.</summary>
public sealed class Setting : GameMode
{
}
