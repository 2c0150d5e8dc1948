namespace Woodcutter.Samples.Demo;

/// <summary>
/// The unit shapes of the demo's layout, in the engine's primitive order. The layout is shared
/// with the bare raylib baseline, which knows nothing of the engine, so it names them itself.
/// </summary>
public enum DemoShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
}
