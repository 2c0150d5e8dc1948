/*
 * Checks the easing curves against known points, including both ends of several curves, and the
 * overshoot of BackOut.
 */
using Woodcutter.Engine.Animation;

namespace Woodcutter.Engine.Tests.Animation;

public sealed class EasingTests
{
    /// <summary>
    /// At 0.5, Out is sin 45° = 0.7071 and In is 1 - cos 45° = 0.2929. SmoothStep at 2 expects 1,
    /// so its input is clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOut, 0f, 0f)]
    [InlineData(Ease.InOut, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOut, 0.5f, 0.5f)]
    [InlineData(Ease.InOut, 1f, 1f)]
    [InlineData(Ease.Out, 0.5f, 0.7071068f)]
    [InlineData(Ease.Out, 1f, 1f)]
    [InlineData(Ease.In, 0.5f, 0.2928932f)]
    [InlineData(Ease.In, 1f, 1f)]
    [InlineData(Ease.Arc, 0.5f, 1f)]
    [InlineData(Ease.Arc, 1f, 0f)]
    [InlineData(Ease.SmoothStep, 0.25f, 0.15625f)]
    [InlineData(Ease.SmoothStep, 2f, 1f)]
    [InlineData(Ease.BackOut, 0f, 0f)]
    [InlineData(Ease.BackOut, 1f, 1f)]
    public void Curves_take_their_angles_in_degrees(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_out_overshoots_before_settling()
    {
        // Values above 1 are intended here: the curve passes its target before coming back to it.
        Assert.InRange(Easing.BackOut(0.6f), 1.05f, 1.15f);
    }
}
