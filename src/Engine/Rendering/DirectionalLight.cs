using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Rendering;

/// <summary>The scene's sun: light travelling along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour and strength of direct light.</summary>
    public Color4 Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Colour of the light that reaches surfaces facing away.</summary>
    public Color4 Ambient { get; set; } = new(0.38f, 0.42f, 0.5f);

    /// <summary>Direction the light travels in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Rendering.Light ??= this;

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Host.Rendering.Light == this)
        {
            Host.Rendering.Light = null;
        }
    }
}
