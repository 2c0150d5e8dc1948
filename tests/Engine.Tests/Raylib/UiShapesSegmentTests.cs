/*
 * Checks how many straight segments stand in for a curve: enough to keep a corner within the pixel
 * tolerance or at the cap, and for an ellipse no more than an earlier formula, recomputed here,
 * would give.
 */
using Woodcutter.Engine.Raylib.Rendering;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class UiShapesSegmentTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(7.7f)]
    [InlineData(25f)]
    [InlineData(55f)]
    [InlineData(400f)]
    public void Corner_chords_stay_within_the_tolerance_and_never_exceed_the_old_count(float radius)
    {
        var segments = UiShapes.ArcSegments(radius, MathF.PI * 0.5f, UiShapes.MaxCornerSegments);

        // Each chord spans (π/2)/segments, and its middle strays from the arc by r(1 - cos(half
        // that angle)). At radius 25 with 4 segments that is about 0.48 px.
        var chordError = radius * (1f - MathF.Cos(MathF.PI * 0.25f / segments));
        Assert.InRange(segments, 1, UiShapes.MaxCornerSegments);
        Assert.True(segments == UiShapes.MaxCornerSegments || chordError <= UiShapes.ArcTolerancePixels + 1e-4f, $"{segments} segments stray {chordError} px");
    }

    [Theory]
    [InlineData(2.4f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(31f, 1f)]
    [InlineData(31f, 3f)]
    public void Ellipses_never_get_more_segments_than_before(float radius, float pixelScale)
    {
        // Half of 2.4, 12 or 31 is under 24, so the limit is 24 in these cases.
        var old = Math.Clamp((int)(radius * 0.5f), 24, UiShapes.MaxEllipseSegments);

        Assert.InRange(UiShapes.EllipseSegments(radius, radius, pixelScale), 3, old);
    }

    [Fact]
    public void A_radius_under_the_tolerance_is_one_segment()
    {
        Assert.Equal(1, UiShapes.ArcSegments(0.1f, MathF.PI * 0.5f, UiShapes.MaxCornerSegments));
        Assert.Equal(1, UiShapes.ArcSegments(float.NaN, MathF.PI * 0.5f, UiShapes.MaxCornerSegments));
    }
}
