using Woodcutter.Engine.Raylib.Rendering;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class UiGeometryTests
{
    public static TheoryData<float, float, float> Apexes => new()
    {
        // rotation (degrees, counterclockwise on screen) -> where the apex of a 20 x 20 triangle at (0, 0) goes
        { 0f, 10f, 0f },
        { 90f, 0f, 10f },   // points left
        { 180f, 10f, 20f }, // points down
        { -90f, 20f, 10f }, // points right
    };

    [Theory]
    [MemberData(nameof(Apexes))]
    public void Triangle_apex_turns_counterclockwise_on_screen(float degrees, float apexX, float apexY)
    {
        var (top, _, _) = UiRenderer.TriangleCorners(0f, 0f, 20f, 20f, degrees);

        Assert.Equal(apexX, top.X, 3);
        Assert.Equal(apexY, top.Y, 3);
    }

    [Theory]
    [InlineData(0f, 100f, 40f, 0f)]
    [InlineData(10f, 100f, 40f, 0.5f)]
    [InlineData(20f, 100f, 40f, 1f)]   // a pill
    [InlineData(50f, 100f, 40f, 1f)]   // more than a pill is still a pill
    [InlineData(10f, -100f, 40f, 0.5f)] // a mirrored rectangle rounds the same
    public void Corner_radius_becomes_raylib_roundness_of_the_shorter_side(float radius, float w, float h, float expected) =>
        Assert.Equal(expected, UiRenderer.Roundness(radius, w, h), 4);

    [Fact]
    public void Nested_clips_intersect_and_disjoint_ones_are_empty()
    {
        var outer = new ClipRect(0f, 0f, 100f, 100f);

        Assert.Equal(new ClipRect(50f, 50f, 100f, 100f), new ClipRect(50f, 50f, 200f, 200f).Intersect(outer));
        var apart = new ClipRect(150f, 150f, 200f, 200f).Intersect(outer);
        Assert.True(apart.Right - apart.Left == 0f && apart.Bottom - apart.Top == 0f);
    }
}
