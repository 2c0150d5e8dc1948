using System.Numerics;

namespace Woodcutter.Engine.Rendering;

/// <summary>One lit primitive to draw this frame.</summary>
/// <param name="Shape">The unit shape.</param>
/// <param name="World">Local-to-world matrix.</param>
/// <param name="Color">Surface colour; alpha below 1 draws translucent.</param>
public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Color4 Color);
