namespace Woodcutter.Core;

/// <summary>The mode of <see cref="GameStatus.BERSERK"/>: the frenzy offer over play.</summary>
public sealed class Berserk : GameMode
{
}
