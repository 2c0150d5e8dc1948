namespace Woodcutter.Game.Save;

/// <summary>
/// 32-bit additions that stop at the type's limits. Money and wood are 32-bit in the stored
/// format, and an idle game reaches the limit: wrapping would turn a fortune into a debt.
/// </summary>
public static class SaturatingMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, clamped to the int range.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
