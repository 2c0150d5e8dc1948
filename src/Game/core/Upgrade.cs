namespace Woodcutter.Core;

/// <summary>The mode of <see cref="GameStatus.UPGRADE"/>: the upgrade overlay.</summary>
public sealed class Upgrade : GameMode
{
}
