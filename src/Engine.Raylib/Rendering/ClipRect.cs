namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>A clip box in game pixels, edges rather than size so nesting is an intersection.</summary>
internal readonly record struct ClipRect(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The part of this box inside <paramref name="other"/> (empty, not negative, when they miss).</summary>
    public ClipRect Intersect(in ClipRect other)
    {
        var left = MathF.Max(Left, other.Left);
        var top = MathF.Max(Top, other.Top);
        var right = MathF.Max(left, MathF.Min(Right, other.Right));
        var bottom = MathF.Max(top, MathF.Min(Bottom, other.Bottom));
        return new ClipRect(left, top, right, bottom);
    }
}
