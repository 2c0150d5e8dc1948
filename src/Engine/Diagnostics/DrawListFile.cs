using System.Numerics;
using System.Text;

namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// One recorded frame's draw list as a file: the screen size, the camera and light, every lit
/// primitive and every UI command with its text. A baseline that drives the graphics library alone
/// replays it, so a frame-time comparison draws exactly what the game drew. This type uses plain
/// numbers only, so such a baseline compiles it without the engine.
/// </summary>
/// <remarks>
/// Little-endian binary: the magic "WCDL", a version, then the fields in the order of
/// <see cref="Recording"/>; strings are a length in UTF-16 units and the units (-1 for none).
/// </remarks>
public static class DrawListFile
{
    private const uint Magic = 0x4C444357; // "WCDL"
    private const int Version = 1;

    /// <summary>A frame as recorded.</summary>
    /// <param name="ScreenWidth">Game screen width in pixels.</param>
    /// <param name="ScreenHeight">Game screen height in pixels.</param>
    /// <param name="Clear">Clear colour, RGBA 0..1.</param>
    /// <param name="HasCamera">Whether 3D is drawn.</param>
    /// <param name="CameraPosition">Camera position.</param>
    /// <param name="CameraTarget">Point the camera looks at.</param>
    /// <param name="CameraUp">Camera up vector.</param>
    /// <param name="FieldOfView">Vertical field of view in degrees.</param>
    /// <param name="LightDirection">Direction the light travels.</param>
    /// <param name="LightColor">Direct light colour, RGBA 0..1.</param>
    /// <param name="AmbientColor">Ambient light colour, RGBA 0..1.</param>
    /// <param name="Meshes">Lit primitives in draw order.</param>
    /// <param name="Ui">UI commands in draw order.</param>
    public sealed record Recording(
        int ScreenWidth,
        int ScreenHeight,
        Vector4 Clear,
        bool HasCamera,
        Vector3 CameraPosition,
        Vector3 CameraTarget,
        Vector3 CameraUp,
        float FieldOfView,
        Vector3 LightDirection,
        Vector4 LightColor,
        Vector4 AmbientColor,
        Mesh[] Meshes,
        Ui[] Ui);

    /// <summary>A lit primitive: the shape's number, its row-vector world matrix and its colour.</summary>
    public readonly record struct Mesh(int Shape, Matrix4x4 World, Vector4 Color);

    /// <summary>A UI command with the fields of the engine's, the kind as its number.</summary>
    public readonly record struct Ui(
        int Kind,
        float X,
        float Y,
        float Width,
        float Height,
        Vector4 Color,
        float CornerRadius,
        float Thickness,
        float Rotation,
        string? Text,
        float FontSize,
        bool Bold,
        bool Underline);

    /// <summary>Writes <paramref name="recording"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(recording.ScreenWidth);
        w.Write(recording.ScreenHeight);
        Write(w, recording.Clear);
        w.Write(recording.HasCamera);
        Write(w, recording.CameraPosition);
        Write(w, recording.CameraTarget);
        Write(w, recording.CameraUp);
        w.Write(recording.FieldOfView);
        Write(w, recording.LightDirection);
        Write(w, recording.LightColor);
        Write(w, recording.AmbientColor);
        w.Write(recording.Meshes.Length);
        foreach (var m in recording.Meshes)
        {
            w.Write(m.Shape);
            Write(w, m.World);
            Write(w, m.Color);
        }

        w.Write(recording.Ui.Length);
        foreach (var u in recording.Ui)
        {
            w.Write(u.Kind);
            w.Write(u.X);
            w.Write(u.Y);
            w.Write(u.Width);
            w.Write(u.Height);
            Write(w, u.Color);
            w.Write(u.CornerRadius);
            w.Write(u.Thickness);
            w.Write(u.Rotation);
            if (u.Text is null)
            {
                w.Write(-1);
            }
            else
            {
                w.Write(u.Text.Length);
                foreach (var c in u.Text)
                {
                    w.Write((ushort)c);
                }
            }

            w.Write(u.FontSize);
            w.Write(u.Bold);
            w.Write(u.Underline);
        }
    }

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> for a file of another kind or version.</summary>
    public static Recording Read(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic || r.ReadInt32() != Version)
        {
            throw new InvalidDataException("Not a draw list recording of this version.");
        }

        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var clear = ReadVector4(r);
        var hasCamera = r.ReadBoolean();
        var position = ReadVector3(r);
        var target = ReadVector3(r);
        var up = ReadVector3(r);
        var fov = r.ReadSingle();
        var lightDirection = ReadVector3(r);
        var lightColor = ReadVector4(r);
        var ambient = ReadVector4(r);
        var meshes = new Mesh[Count(r)];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = new Mesh(r.ReadInt32(), ReadMatrix(r), ReadVector4(r));
        }

        var ui = new Ui[Count(r)];
        for (var i = 0; i < ui.Length; i++)
        {
            var kind = r.ReadInt32();
            var x = r.ReadSingle();
            var y = r.ReadSingle();
            var w = r.ReadSingle();
            var h = r.ReadSingle();
            var color = ReadVector4(r);
            var corner = r.ReadSingle();
            var thickness = r.ReadSingle();
            var rotation = r.ReadSingle();
            var length = r.ReadInt32();
            string? text = null;
            if (length >= 0)
            {
                var chars = new char[length];
                for (var k = 0; k < length; k++)
                {
                    chars[k] = (char)r.ReadUInt16();
                }

                text = new string(chars);
            }

            ui[i] = new Ui(kind, x, y, w, h, color, corner, thickness, rotation, text, r.ReadSingle(), r.ReadBoolean(), r.ReadBoolean());
        }

        return new Recording(width, height, clear, hasCamera, position, target, up, fov, lightDirection, lightColor, ambient, meshes, ui);
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        return n is >= 0 and <= 1 << 20 ? n : throw new InvalidDataException($"A list of {n} entries is not plausible.");
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                w.Write(m[row, column]);
            }
        }
    }

    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                m[row, column] = r.ReadSingle();
            }
        }

        return m;
    }
}
