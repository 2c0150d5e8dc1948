/*
 * Checks that the vertical camera angle widens on screens narrower than 9:16, so that the visible
 * width stays the same, and otherwise keeps the set 42 degrees. Width is compared as the tangent
 * of half the vertical angle times the aspect.
 */
using Woodcutter.Game.Presentation;

namespace Woodcutter.Game.Tests.Presentation;

public sealed class PortraitFieldOfViewTests
{
    [Theory]
    [InlineData(1125, 2436)]
    [InlineData(1080, 2400)]
    [InlineData(720, 1600)]
    public void A_narrower_phone_sees_the_same_width_as_the_reference_shape(int width, int height)
    {
        // The cast prevents an integer division, which would give 0. For 1125x2436 the aspect is
        // about 0.462, and 42 degrees must grow to about 50.1.
        var aspect = width / (float)height;
        var angle = PortraitFieldOfView.VerticalAngle(42f, 9f / 16f, aspect);

        Assert.True(angle > 42f, $"{width}x{height} kept {angle} degrees");
        Assert.Equal(HalfWidth(42f, 9f / 16f), HalfWidth(angle, aspect), 4);
    }

    [Theory]
    [InlineData(9f / 16f)]
    [InlineData(3f / 4f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void The_reference_shape_a_wider_screen_and_a_screen_without_size_keep_the_set_angle(float aspect) =>
        Assert.Equal(42f, PortraitFieldOfView.VerticalAngle(42f, 9f / 16f, aspect));

    /// <summary>Tangent of half the horizontal angle of view.</summary>
    private static double HalfWidth(float verticalDegrees, float aspect) => Math.Tan(verticalDegrees * Math.PI / 360.0) * aspect;
}
