using System.Numerics;

namespace Woodcutter.Game.Gameplay;

/// <summary>The direction a money icon or a coin spreads out in from where it pops up.</summary>
internal static class SpreadDirection
{
    /// <summary>
    /// A unit vector from x, then y, each drawn uniformly from -1 to 1; a draw too close to the
    /// centre to have a direction gives zero, so the icon stays where it pops up.
    /// </summary>
    public static Vector2 Next(Random random)
    {
        var x = (float)((random.NextDouble() * 2.0) - 1.0);
        var y = (float)((random.NextDouble() * 2.0) - 1.0);
        var length = MathF.Sqrt((x * x) + (y * y));
        return length > 0.00001f ? new Vector2(x / length, y / length) : Vector2.Zero;
    }
}
