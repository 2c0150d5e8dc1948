using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Rendering;

/// <summary>Draws its object's transform as a lit primitive.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape to draw.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>Surface colour.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => Host.Rendering.Remove(this);
}
