namespace Woodcutter.Engine.Rendering;

/// <summary>The unit shapes the 3D renderer draws; each fits in a 1 x 1 x 1 box centred on its origin.</summary>
#pragma warning disable CS1591 // the member names say it all
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
}
