using System.Numerics;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// What the instanced lit shader reads per instance: the matrices raylib's DrawMesh would set as
/// uniforms, stored column by column as GL reads a matrix attribute, and the colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct LitInstance
{
    /// <summary>Bytes from one instance to the next.</summary>
    public static readonly int Stride = Marshal.SizeOf<LitInstance>();

    /// <summary>Byte offset of <see cref="ModelColumns"/>.</summary>
    public static readonly int ModelOffset = (int)Marshal.OffsetOf<LitInstance>(nameof(ModelColumns));

    /// <summary>Byte offset of <see cref="Color"/>.</summary>
    public static readonly int ColorOffset = (int)Marshal.OffsetOf<LitInstance>(nameof(Color));

    /// <summary>Model-view-projection, a column per row of this matrix.</summary>
    public Matrix4x4 MvpColumns;

    /// <summary>Model (object to world), a column per row of this matrix.</summary>
    public Matrix4x4 ModelColumns;

    /// <summary>Colour, 0..1 per channel, as DrawMesh derives it from the material's byte colour.</summary>
    public Vector4 Color;
}
