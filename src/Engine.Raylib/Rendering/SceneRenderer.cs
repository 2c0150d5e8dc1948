using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Woodcutter.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// Draws a frame's lit primitives: one generated mesh per unit shape, all under our shader.
/// Opaque first, then translucent ones back to front without depth writes.
/// Nothing is allocated per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Distances from the camera where fog starts and where it is thickest, in world units.</summary>
    private static readonly Vector2 FogRange = new(30f, 90f);

    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] _shapeLocal = new Matrix4x4[ShapeCount];
    private readonly Shader _shader;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientColorLoc;
    private readonly int _viewPositionLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogRangeLoc;
    private readonly int _mvpLoc;
    private readonly int _modelLoc;
    private readonly int _colorLoc;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _stackTransform;
    private int _boundShape = -1;
    private int[] _translucent = new int[16];
    private float[] _translucentDepth = new float[16];

    public SceneRenderer(ILogger logger)
    {
        _shader = LoadShader(logger);
        _lightDirectionLoc = Location(_shader, "lightDirection\0"u8);
        _lightColorLoc = Location(_shader, "lightColor\0"u8);
        _ambientColorLoc = Location(_shader, "ambientColor\0"u8);
        _viewPositionLoc = Location(_shader, "viewPosition\0"u8);
        _fogColorLoc = Location(_shader, "fogColor\0"u8);
        _fogRangeLoc = Location(_shader, "fogRange\0"u8);

        _mvpLoc = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _modelLoc = _shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _colorLoc = _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];

        // Every shape fits a 1 x 1 x 1 box centred on its origin; raylib's cylinder and cone
        // stand on the origin, so they are lowered by half their height.
        var lower = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _meshes[(int)PrimitiveShape.Cube] = Indexed(GenMeshCube(1f, 1f, 1f));
        _meshes[(int)PrimitiveShape.Sphere] = Indexed(GenMeshSphere(0.5f, 10, 14));
        _meshes[(int)PrimitiveShape.Cylinder] = Indexed(GenMeshCylinder(0.5f, 1f, 12));
        _meshes[(int)PrimitiveShape.Cone] = Indexed(GenMeshCone(0.5f, 1f, 12));
        _meshes[(int)PrimitiveShape.Plane] = Indexed(GenMeshPlane(1f, 1f, 1, 1));
        for (var i = 0; i < ShapeCount; i++)
        {
            _shapeLocal[i] = Matrix4x4.Identity;
        }

        _shapeLocal[(int)PrimitiveShape.Cylinder] = lower;
        _shapeLocal[(int)PrimitiveShape.Cone] = lower;
    }

    /// <summary>Draws the meshes of <paramref name="frame"/> into the current target.</summary>
    public void Draw(RenderFrame frame)
    {
        var camera = new Camera3D(frame.CameraPosition, frame.CameraTarget, frame.CameraUp, frame.FieldOfView, CameraProjection.Perspective);
        var lightDirection = frame.LightDirection.LengthSquared() > 0f ? Vector3.Normalize(frame.LightDirection) : -Vector3.UnitY;
        var lightColor = Rgb(frame.LightColor);
        var ambientColor = Rgb(frame.AmbientColor);
        var viewPosition = frame.CameraPosition;
        var fogColor = Rgb(frame.ClearColor);
        var fogRange = FogRange;
        SetShaderValue(_shader, _lightDirectionLoc, &lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColorLoc, &lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientColorLoc, &ambientColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _viewPositionLoc, &viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColorLoc, &fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);

        BeginMode3D(camera);
        BeginPass();
        var meshes = frame.Meshes.Items;
        var translucentCount = 0;
        for (var i = 0; i < meshes.Length; i++)
        {
            ref readonly var m = ref meshes[i];
            if (m.Color.A <= 0f)
            {
                continue;
            }

            if (m.Color.A < 1f)
            {
                AddTranslucent(ref translucentCount, i, Vector3.DistanceSquared(viewPosition, m.World.Translation));
                continue;
            }

            DrawOne(m);
        }

        if (translucentCount > 0)
        {
            SortFarToNear(translucentCount);
            Rlgl.DrawRenderBatchActive();
            BeginPass(); // a batch that had something to draw leaves raylib's own shader bound
            Rlgl.DisableDepthMask();
            for (var i = 0; i < translucentCount; i++)
            {
                DrawOne(meshes[_translucent[i]]);
            }

            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        EndMode3D();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (var i = 0; i < ShapeCount; i++)
        {
            UnloadMesh(_meshes[i]);
        }

        // raylib keeps its default shader, which stands in when ours did not compile.
        UnloadShader(_shader);
    }

    private static Shader LoadShader(ILogger logger)
    {
        var vs = Terminated(LitShaderSource.Vertex);
        var fs = Terminated(LitShaderSource.Fragment);
        Shader shader;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            shader = LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        }

        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            logger.LogError("The lit shader did not compile; 3D uses raylib's unlit default shader");
        }

        return shader;
    }

    /// <summary>
    /// <paramref name="mesh"/> with its shared vertices welded and named by indices (see
    /// <see cref="MeshWelder"/>), uploaded in its place; as it is when it is indexed already or
    /// carries attributes the welder does not compare.
    /// </summary>
    private static Mesh Indexed(Mesh mesh)
    {
        if (mesh.Indices != null || mesh.Vertices == null || mesh.Colors != null || mesh.Tangents != null || mesh.TexCoords2 != null)
        {
            return mesh;
        }

        var count = mesh.VertexCount;
        var positions = new ReadOnlySpan<Vector3>(mesh.Vertices, count);
        var normals = mesh.Normals == null ? default : new ReadOnlySpan<Vector3>(mesh.Normals, count);
        var texCoords = mesh.TexCoords == null ? default : new ReadOnlySpan<Vector2>(mesh.TexCoords, count);
        if (!MeshWelder.TryWeld(positions, normals, texCoords, out var welded))
        {
            return mesh;
        }

        var indexed = new Mesh
        {
            VertexCount = welded.Positions.Length,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)RaylibCopy<Vector3>(welded.Positions),
            Normals = (float*)RaylibCopy<Vector3>(welded.Normals),
            TexCoords = (float*)RaylibCopy<Vector2>(welded.TexCoords),
            Indices = (ushort*)RaylibCopy<ushort>(welded.Indices),
        };
        UploadMesh(&indexed, false);
        UnloadMesh(mesh);
        return indexed;
    }

    /// <summary>A copy of <paramref name="items"/> in raylib's heap, which UnloadMesh frees; null when empty.</summary>
    private static void* RaylibCopy<T>(ReadOnlySpan<T> items)
        where T : unmanaged
    {
        if (items.IsEmpty)
        {
            return null;
        }

        var bytes = items.Length * sizeof(T);
        var memory = MemAlloc((uint)bytes);
        items.CopyTo(new Span<T>(memory, items.Length));
        return memory;
    }

    private static byte[] Terminated(ReadOnlySpan<byte> source)
    {
        var bytes = new byte[source.Length + 1];
        source.CopyTo(bytes);
        return bytes;
    }

    private static int Location(Shader shader, ReadOnlySpan<byte> name)
    {
        fixed (byte* n = name)
        {
            return GetShaderLocation(shader, (sbyte*)n);
        }
    }

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    private static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>Binds the shader for a run of meshes and takes the camera's matrices from raylib's stack.</summary>
    private void BeginPass()
    {
        Rlgl.EnableShader(_shader.Id);

        // Ours samples no texture; raylib's default shader, standing in when ours failed, samples slot 0.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _stackTransform = Rlgl.GetMatrixTransform();
        _boundShape = -1;
    }

    /// <summary>
    /// Draws one mesh as raylib's DrawMesh would, with the same matrices and colour, but keeps
    /// the shader, its texture, and the shape's vertex array while the shape repeats, bound
    /// between meshes.
    /// </summary>
    /// <remarks>
    /// Q: why not DrawMesh?
    /// A: DrawMesh binds and unbinds the shader, the material's textures and the vertex array
    /// around every mesh. Each of those changes makes the driver check its state again at the
    /// next draw; with llvmpipe, where there is no GPU, that costs about 10 µs of the main
    /// thread per mesh, more than most meshes take to draw.
    /// </remarks>
    private void DrawOne(in MeshDraw m)
    {
        var shape = (int)m.Shape;
        if ((uint)shape >= (uint)ShapeCount)
        {
            return;
        }

        var world = _shapeLocal[shape] * m.World;
        var color = ToColor(m.Color);

        // A mirroring transform turns the winding inside out; culling would then hide the front.
        var mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.DisableBackfaceCulling();
        }

        // System.Numerics matrices are row-vector (translation in M41..M43); raylib's are column-vector.
        var model = Raymath.MatrixMultiply(Matrix4x4.Transpose(world), _stackTransform);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (_colorLoc != -1)
        {
            Rlgl.SetUniform(_colorLoc, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (_modelLoc != -1)
        {
            Rlgl.SetUniformMatrix(_modelLoc, model);
        }

        Rlgl.SetUniformMatrix(_mvpLoc, mvp);
        ref readonly var mesh = ref _meshes[shape];
        if (shape != _boundShape)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _boundShape = shape;
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }

        if (mirrored)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void AddTranslucent(ref int count, int index, float depth)
    {
        if (count == _translucent.Length)
        {
            Array.Resize(ref _translucent, count * 2);
            Array.Resize(ref _translucentDepth, count * 2);
        }

        _translucent[count] = index;
        _translucentDepth[count] = depth;
        count++;
    }

    private void SortFarToNear(int count)
    {
        // Insertion sort: a handful of translucent objects, stable, and no allocation.
        for (var i = 1; i < count; i++)
        {
            var index = _translucent[i];
            var depth = _translucentDepth[i];
            var j = i - 1;
            while (j >= 0 && _translucentDepth[j] < depth)
            {
                _translucent[j + 1] = _translucent[j];
                _translucentDepth[j + 1] = _translucentDepth[j];
                j--;
            }

            _translucent[j + 1] = index;
            _translucentDepth[j + 1] = depth;
        }
    }
}
