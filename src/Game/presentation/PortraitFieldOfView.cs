using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// Keeps the camera's width of view on phones narrower than the reference shape: the views are
/// framed for 9:16, and a fixed vertical angle would cut their sides on a 9:19.5 screen, so there
/// the vertical angle grows until the width is that of the reference.
/// </summary>
public sealed class PortraitFieldOfView : Component
{
    private const float DegreesToRadians = 0.0174532924f;

    private int seenWidth = -1;
    private int seenHeight = -1;

    /// <summary>The camera to fit (scene-set).</summary>
    public Camera? target;

    /// <summary>Vertical field of view in degrees on the reference shape and on wider screens (scene-set).</summary>
    public float fieldOfView = 42f;

    /// <summary>Width over height the views are framed for (scene-set).</summary>
    public float referenceAspect = 9f / 16f;

    /// <summary>The vertical angle that shows the reference width on a screen of <paramref name="aspect"/> (width over height).</summary>
    public static float VerticalAngle(float fieldOfView, float referenceAspect, float aspect)
    {
        if (!(aspect > 0f) || aspect >= referenceAspect)
        {
            return fieldOfView;
        }

        var halfTan = MathF.Tan(fieldOfView * 0.5f * DegreesToRadians) * referenceAspect / aspect;
        return 2f * MathF.Atan(halfTan) / DegreesToRadians;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var width = Host.Backend.ScreenWidth;
        var height = Host.Backend.ScreenHeight;
        if (target is null || (width == seenWidth && height == seenHeight))
        {
            return;
        }

        seenWidth = width;
        seenHeight = height;
        target.FieldOfView = VerticalAngle(fieldOfView, referenceAspect, width / (float)Math.Max(1, height));
    }
}
