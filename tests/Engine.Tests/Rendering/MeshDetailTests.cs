using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.Tests.Rendering;

/// <summary>Curved shapes get coarser as they shrink on screen, never while they are large.</summary>
public sealed class MeshDetailTests
{
    // A 960-pixel-high target with a 90° field of view: 480 pixels per unit at depth 1.
    private const float PixelsPerUnit = 480f;

    public static TheoryData<string, float, float, int> Cases => new()
    {
        { "large and near", 1f, 5f, 0 },
        { "exactly at the finest size", MeshDetail.FinestFromPixels / PixelsPerUnit * 10f, 10f, 0 },
        { "just under the finest size", (MeshDetail.FinestFromPixels - 0.5f) / PixelsPerUnit * 10f, 10f, 1 },
        { "exactly at the middle size", MeshDetail.MiddleFromPixels / PixelsPerUnit * 10f, 10f, 1 },
        { "a distant bush", 0.5f, 60f, 2 },
        { "the camera inside it", 2f, 1f, 0 },
        { "behind the camera", 2f, -3f, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_level_follows_the_size_on_screen(string what, float radius, float depth, int level) =>
        Assert.True(MeshDetail.Select(MeshDetail.ProjectedRadius(radius, depth, PixelsPerUnit)) == level, what);

    [Fact]
    public void Pixels_per_unit_follow_the_target_height_and_field_of_view() =>
        Assert.Equal(PixelsPerUnit, MeshDetail.PixelsPerUnitAtDepthOne(960f, 90f), 2);
}
