using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis (-Z rotated).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>Colour the frame is cleared to before drawing.</summary>
    public Color4 ClearColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Rendering.MainCamera ??= this;

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Host.Rendering.MainCamera == this)
        {
            Host.Rendering.MainCamera = null;
        }
    }
}
