using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Rendering;

/// <summary>Draws its object's transform as a lit primitive.</summary>
public sealed class MeshRenderer : Component
{
    private BoundingSphere _bounds;
    private int _boundsVersion;
    private PrimitiveShape _boundsShape;

    /// <summary>The shape to draw.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>Surface colour.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The sphere around the drawn shape in world space, rebuilt only when the transform or shape changed.</summary>
    public BoundingSphere WorldBounds => Bounds(out _);

    /// <summary>Reads the world matrix and the bounds that go with it.</summary>
    internal BoundingSphere Bounds(out Matrix4x4 world)
    {
        var t = Transform;
        world = t.WorldMatrix;

        // A transform's version is 1 or more once its matrix was computed, so 0 means never.
        if (_boundsVersion != t.WorldVersion || _boundsShape != Shape)
        {
            _bounds = BoundingSphere.Of(Shape, world);
            _boundsVersion = t.WorldVersion;
            _boundsShape = Shape;
        }

        return _bounds;
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => Host.Rendering.Remove(this);
}
