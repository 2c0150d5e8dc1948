using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Woodcutter.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// Draws a frame's lit primitives: generated meshes per unit shape, all under our shader, the
/// sphere, cylinder and cone at a detail level chosen by their size on screen (see MeshDetail).
/// Opaque first, in the frame's order (the render system lists them near to far), then
/// translucent ones back to front without depth writes. Each run of consecutive meshes of one
/// shape and level is one instanced draw. Nothing is allocated per frame.
/// </summary>
/// <remarks>
/// <para>Q: why not raylib's DrawMesh, one call per mesh?
/// A: DrawMesh binds and unbinds the shader, the material's textures and the vertex array
/// around every mesh and sets its matrices and colour as uniforms. Every such change makes the
/// driver take up its state again at the next draw; with llvmpipe, where there is no GPU, that
/// costs the main thread about 10 µs a mesh, more than most meshes take to draw. Here the
/// matrices and colours DrawMesh would have set go into one instance buffer a frame, and a run
/// of meshes costs one draw.</para>
/// <para>Q: why runs of consecutive meshes and not one draw per shape?
/// A: the draw order decides which of two surfaces at the same depth shows, so it stays the
/// order the frame lists them in; instances of one draw are drawn in their order.</para>
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Distances from the camera where fog starts and where it is thickest, in world units.</summary>
    private static readonly Vector2 FogRange = new(30f, 90f);

    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private const int GlFloat = 0x1406;

    // One mesh per shape and detail level (see MeshDetail), level 0 the finest.
    private readonly Mesh[] _meshes = new Mesh[ShapeCount * MeshDetail.Levels];
    private readonly Matrix4x4[] _shapeLocal = new Matrix4x4[ShapeCount];
    private readonly Shader _shader;
    private readonly bool _instanced;
    private readonly int _toLightLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientColorLoc;
    private readonly int _viewPositionLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogRangeLoc;
    private readonly int _mvpLoc;
    private readonly int _modelLoc;
    private readonly int _colorLoc;
    private readonly uint _mvpAttrib;
    private readonly uint _modelAttrib;
    private readonly uint _colorAttrib;
    private uint _instanceBuffer;
    private int _instanceBufferCapacity;
    private LitInstance[] _instances = new LitInstance[128];

    // Per instance: its shape times two, plus one when its transform mirrors; a run shares one.
    private int[] _runKeys = new int[128];
    private int _count;
    private int[] _translucent = new int[16];
    private float[] _translucentDepth = new float[16];

    public SceneRenderer(ILogger logger)
    {
        (_shader, _instanced) = LoadShader(logger);
        _toLightLoc = Location(_shader, "toLight\0"u8);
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
        // Spheres, cylinders and cones get coarser with distance; cubes and planes have nothing to drop.
        SetLevels(PrimitiveShape.Cube, GenMeshCube(1f, 1f, 1f));
        SetLevels(PrimitiveShape.Sphere, GenMeshSphere(0.5f, 10, 14), GenMeshSphere(0.5f, 7, 10), GenMeshSphere(0.5f, 5, 7));
        SetLevels(PrimitiveShape.Cylinder, Prism(12, false), Prism(12, false), Prism(8, false));
        SetLevels(PrimitiveShape.Cone, Prism(12, true), Prism(12, true), Prism(8, true));
        SetLevels(PrimitiveShape.Plane, GenMeshPlane(1f, 1f, 1, 1));
        for (var i = 0; i < ShapeCount; i++)
        {
            _shapeLocal[i] = Matrix4x4.Identity;
        }

        _shapeLocal[(int)PrimitiveShape.Cylinder] = lower;
        _shapeLocal[(int)PrimitiveShape.Cone] = lower;

        if (_instanced)
        {
            _mvpAttrib = (uint)AttributeLocation(_shader, "instanceMvp\0"u8);
            _modelAttrib = (uint)AttributeLocation(_shader, "instanceModel\0"u8);
            _colorAttrib = (uint)AttributeLocation(_shader, "instanceColor\0"u8);
            GrowInstanceBuffer(_instances.Length);
            for (var i = 0; i < _meshes.Length; i++)
            {
                // The attributes step once per instance; they are part of each shape's vertex array.
                Rlgl.EnableVertexArray(_meshes[i].VaoId);
                for (var k = 0u; k < 4; k++)
                {
                    EnableInstanceAttribute(_mvpAttrib + k);
                    EnableInstanceAttribute(_modelAttrib + k);
                }

                EnableInstanceAttribute(_colorAttrib);
            }

            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent by the last <see cref="Draw"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws the meshes of <paramref name="frame"/> into the current target.</summary>
    public void Draw(RenderFrame frame)
    {
        DrawCalls = 0;
        Triangles = 0;
        // Sized from what the draw list can hold, which the render system grows when renderers
        // register (loading a scene), not from this frame's count, which grows in play.
        EnsureInstanceCapacity(frame.Meshes.Capacity);
        var camera = new Camera3D(frame.CameraPosition, frame.CameraTarget, frame.CameraUp, frame.FieldOfView, CameraProjection.Perspective);
        // Normalised once here rather than for every pixel.
        var toLight = frame.LightDirection.LengthSquared() > 0f ? -Vector3.Normalize(frame.LightDirection) : Vector3.UnitY;
        var lightColor = Rgb(frame.LightColor);
        var ambientColor = Rgb(frame.AmbientColor);
        var viewPosition = frame.CameraPosition;
        var fogColor = Rgb(frame.ClearColor);
        var fogRange = FogRange;
        SetShaderValue(_shader, _toLightLoc, &toLight, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColorLoc, &lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientColorLoc, &ambientColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _viewPositionLoc, &viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColorLoc, &fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);

        BeginMode3D(camera);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var stack = Rlgl.GetMatrixTransform();
        var meshes = frame.Meshes.Items;
        var look = frame.CameraTarget - frame.CameraPosition;
        var detail = new DetailView(
            viewPosition,
            look.LengthSquared() > 0f ? Vector3.Normalize(look) : -Vector3.UnitZ,
            MeshDetail.PixelsPerUnitAtDepthOne(Rlgl.GetFramebufferHeight(), frame.FieldOfView));
        var translucentCount = 0;
        _count = 0;
        for (var i = 0; i < meshes.Length; i++)
        {
            ref readonly var m = ref meshes[i];
            if (m.Color.A <= 0f || (uint)m.Shape >= (uint)ShapeCount)
            {
                continue;
            }

            if (m.Color.A < 1f)
            {
                AddTranslucent(ref translucentCount, i, Vector3.DistanceSquared(viewPosition, m.World.Translation));
                continue;
            }

            Append(m, detail, view, projection, stack);
        }

        var opaque = _count;
        SortFarToNear(translucentCount);
        for (var i = 0; i < translucentCount; i++)
        {
            Append(meshes[_translucent[i]], detail, view, projection, stack);
        }

        if (_count > 0)
        {
            Upload();
            BeginPass();
            DrawRange(0, opaque);
            if (_count > opaque)
            {
                Rlgl.DrawRenderBatchActive();
                BeginPass(); // a batch that had something to draw leaves raylib's own shader bound
                Rlgl.DisableDepthMask();
                DrawRange(opaque, _count);
                Rlgl.EnableDepthMask();
            }

            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }

        EndMode3D();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            // A shape with a single level shares one mesh between its levels.
            if (i % MeshDetail.Levels == 0 || _meshes[i].VaoId != _meshes[i - 1].VaoId)
            {
                UnloadMesh(_meshes[i]);
            }
        }

        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
        }

        // raylib keeps its default shader, which stands in when ours did not compile.
        UnloadShader(_shader);
    }

    /// <summary>Welds and stores a shape's meshes, finest first; the last stands in for any level not given.</summary>
    private void SetLevels(PrimitiveShape shape, params ReadOnlySpan<Mesh> levels)
    {
        for (var level = 0; level < MeshDetail.Levels; level++)
        {
            _meshes[((int)shape * MeshDetail.Levels) + level] = level < levels.Length
                ? Indexed(levels[level])
                : _meshes[((int)shape * MeshDetail.Levels) + level - 1];
        }
    }

    /// <summary>
    /// The instanced lit shader; failing that, the lit shader a mesh at a time; failing that,
    /// raylib's default shader. True when the first compiled.
    /// </summary>
    private static (Shader Shader, bool Instanced) LoadShader(ILogger logger)
    {
        var instanced = Compile(LitShaderSource.InstancedVertex, LitShaderSource.InstancedFragment);
        if (IsOurs(instanced)
            && AttributeLocation(instanced, "instanceMvp\0"u8) >= 0
            && AttributeLocation(instanced, "instanceModel\0"u8) >= 0
            && AttributeLocation(instanced, "instanceColor\0"u8) >= 0)
        {
            return (instanced, true);
        }

        UnloadShader(instanced);
        var shader = Compile(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (IsOurs(shader))
        {
            logger.LogWarning("The instanced lit shader did not compile; 3D is drawn a mesh at a time");
        }
        else
        {
            logger.LogError("The lit shader did not compile; 3D uses raylib's unlit default shader");
        }

        return (shader, false);

        static bool IsOurs(Shader shader) => IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
    }

    private static Shader Compile(ReadOnlySpan<byte> vertex, ReadOnlySpan<byte> fragment)
    {
        var vs = Terminated(vertex);
        var fs = Terminated(fragment);
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            return LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        }
    }

    /// <summary>A <see cref="PrismMesh"/> uploaded as a raylib mesh, its memory in raylib's heap so UnloadMesh frees it.</summary>
    private static Mesh Prism(int slices, bool cone)
    {
        var (positions, indices) = PrismMesh.Build(slices, cone);
        var mesh = new Mesh
        {
            VertexCount = positions.Length / 3,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)RaylibCopy<float>(positions),
            Indices = (ushort*)RaylibCopy<ushort>(indices),
        };
        UploadMesh(&mesh, false);
        return mesh;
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

    private static int AttributeLocation(Shader shader, ReadOnlySpan<byte> name)
    {
        fixed (byte* n = name)
        {
            return Rlgl.GetLocationAttrib(shader.Id, (sbyte*)n);
        }
    }

    private static void EnableInstanceAttribute(uint location)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    /// <summary>Adds a mesh with the matrices and colour raylib's DrawMesh would give it, computed alike.</summary>
    private void Append(in MeshDraw m, in DetailView detail, in Matrix4x4 view, in Matrix4x4 projection, in Matrix4x4 stack)
    {
        var shape = (int)m.Shape;
        var world = _shapeLocal[shape] * m.World;
        var color = ToColor(m.Color);

        // System.Numerics matrices are row-vector (translation in M41..M43); raylib's are column-vector.
        var model = Raymath.MatrixMultiply(Matrix4x4.Transpose(world), stack);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        _instances[_count] = new LitInstance
        {
            MvpColumns = Matrix4x4.Transpose(mvp),
            ModelColumns = Matrix4x4.Transpose(model),
            Color = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f),
        };

        // A mirroring transform turns the winding inside out; culling would then hide the front.
        var mesh = (shape * MeshDetail.Levels) + detail.Level(m);
        _runKeys[_count] = (mesh * 2) + (world.GetDeterminant() < 0f ? 1 : 0);
        _count++;
    }

    private void EnsureInstanceCapacity(int capacity)
    {
        if (_instances.Length >= capacity)
        {
            return;
        }

        var grown = Math.Max(capacity, _instances.Length * 2);
        Array.Resize(ref _instances, grown);
        Array.Resize(ref _runKeys, grown);
        Array.Resize(ref _translucent, grown);
        Array.Resize(ref _translucentDepth, grown);
        if (_instanced && grown > _instanceBufferCapacity)
        {
            GrowInstanceBuffer(grown);
        }
    }

    private void Upload()
    {
        if (!_instanced)
        {
            return;
        }

        if (_count > _instanceBufferCapacity)
        {
            GrowInstanceBuffer(Math.Max(_count, _instanceBufferCapacity * 2));
        }

        fixed (LitInstance* data = _instances)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, _count * LitInstance.Stride, 0);
        }
    }

    private void GrowInstanceBuffer(int capacity)
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
        }

        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * LitInstance.Stride, true);
        _instanceBufferCapacity = capacity;
    }

    private void BeginPass()
    {
        Rlgl.EnableShader(_shader.Id);
        if (!_instanced)
        {
            // raylib's default shader, standing in when ours failed, samples slot 0.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        }
    }

    /// <summary>Draws instances <paramref name="start"/> to <paramref name="end"/> (exclusive), a run of one shape at a time.</summary>
    private void DrawRange(int start, int end)
    {
        var i = start;
        while (i < end)
        {
            var key = _runKeys[i];
            var next = i + 1;
            while (next < end && _runKeys[next] == key)
            {
                next++;
            }

            var mirrored = (key & 1) != 0;
            if (mirrored)
            {
                Rlgl.DisableBackfaceCulling();
            }

            ref readonly var mesh = ref _meshes[key >> 1];
            DrawCalls += _instanced ? 1 : next - i;
            Triangles += mesh.TriangleCount * (next - i);
            Rlgl.EnableVertexArray(mesh.VaoId);
            if (_instanced)
            {
                DrawInstances(mesh, i, next - i);
            }
            else
            {
                for (var k = i; k < next; k++)
                {
                    DrawSingle(mesh, _instances[k]);
                }
            }

            if (mirrored)
            {
                Rlgl.EnableBackfaceCulling();
            }

            i = next;
        }
    }

    private void DrawInstances(in Mesh mesh, int first, int count)
    {
        // GL 3.3 has no base instance: the attributes start at the run's first instance instead.
        var offset = first * LitInstance.Stride;
        var stride = LitInstance.Stride;
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (var k = 0; k < 4; k++)
        {
            Rlgl.SetVertexAttribute(_mvpAttrib + (uint)k, 4, GlFloat, false, stride, offset + (k * 16));
            Rlgl.SetVertexAttribute(_modelAttrib + (uint)k, 4, GlFloat, false, stride, offset + LitInstance.ModelOffset + (k * 16));
        }

        Rlgl.SetVertexAttribute(_colorAttrib, 4, GlFloat, false, stride, offset + LitInstance.ColorOffset);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
    }

    /// <summary>One mesh through uniforms, for the shaders without instance attributes.</summary>
    private void DrawSingle(in Mesh mesh, in LitInstance instance)
    {
        var color = instance.Color;
        if (_colorLoc != -1)
        {
            Rlgl.SetUniform(_colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (_modelLoc != -1)
        {
            Rlgl.SetUniformMatrix(_modelLoc, Matrix4x4.Transpose(instance.ModelColumns));
        }

        Rlgl.SetUniformMatrix(_mvpLoc, Matrix4x4.Transpose(instance.MvpColumns));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Where the camera is, for choosing each mesh's detail level by its size on screen.</summary>
    private readonly struct DetailView(Vector3 position, Vector3 forward, float pixelsPerUnitAtDepthOne)
    {
        public int Level(in MeshDraw m)
        {
            var bounds = BoundingSphere.Of(m.Shape, m.World);
            var depth = Vector3.Dot(bounds.Center - position, forward);
            return MeshDetail.Select(MeshDetail.ProjectedRadius(bounds.Radius, depth, pixelsPerUnitAtDepthOne));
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
