using System.Numerics;

namespace Woodcutter.Samples.Demo;

/// <summary>One primitive of the demo scene, placed in its group's space.</summary>
/// <param name="Group">The group it moves with.</param>
/// <param name="Shape">The unit shape (1 × 1 × 1, centred on its origin).</param>
/// <param name="Position">Centre in the group's space.</param>
/// <param name="Scale">Size along each local axis.</param>
/// <param name="RotationDegrees">Euler angles in degrees: x pitch, y yaw, z roll.</param>
/// <param name="Rgb">Colour as 0xRRGGBB.</param>
public readonly record struct DemoPart(DemoGroup Group, DemoShape Shape, Vector3 Position, Vector3 Scale, Vector3 RotationDegrees, uint Rgb);
