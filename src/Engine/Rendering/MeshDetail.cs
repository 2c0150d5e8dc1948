namespace Woodcutter.Engine.Rendering;

/// <summary>
/// Picks how finely a curved primitive is drawn from how large it shows on screen, so a distant
/// bush is not drawn with as many triangles as the tree in front of the camera.
/// </summary>
public static class MeshDetail
{
    /// <summary>Number of levels: 0 is the finest, <c>Levels - 1</c> the coarsest.</summary>
    public const int Levels = 3;

    /// <summary>Smallest on-screen radius, in pixels, drawn at the finest level.</summary>
    public const float FinestFromPixels = 24f;

    /// <summary>Smallest on-screen radius, in pixels, drawn at the middle level.</summary>
    public const float MiddleFromPixels = 10f;

    /// <summary>
    /// Radius in pixels of a sphere of <paramref name="radius"/> at <paramref name="depth"/>
    /// along the view axis, seen with <paramref name="pixelsPerUnitAtDepthOne"/> (half the target
    /// height over the tangent of half the vertical field of view).
    /// </summary>
    public static float ProjectedRadius(float radius, float depth, float pixelsPerUnitAtDepthOne) =>
        depth <= radius ? float.PositiveInfinity : radius * pixelsPerUnitAtDepthOne / depth;

    /// <summary>Pixels per world unit at depth 1 for a target of <paramref name="targetHeight"/> pixels.</summary>
    public static float PixelsPerUnitAtDepthOne(float targetHeight, float fieldOfViewDegrees) =>
        targetHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));

    /// <summary>The level for a shape whose on-screen radius is <paramref name="projectedRadius"/> pixels.</summary>
    public static int Select(float projectedRadius) =>
        projectedRadius >= FinestFromPixels ? 0 : projectedRadius >= MiddleFromPixels ? 1 : 2;
}
