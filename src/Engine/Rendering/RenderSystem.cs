using Woodcutter.Engine.Core;
using System.Numerics;

namespace Woodcutter.Engine.Rendering;

/// <summary>
/// Keeps the live renderers, mesh sources, camera and light, and fills the 3D part of a
/// <see cref="RenderFrame"/> with what the camera may see, in the order it is best drawn.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<IMeshSource> _meshSources = [];

    // Every renderer and source of the scenes, created yet or not (a hidden pool's are created
    // when first shown): what one frame can draw at most, so the mesh list grows while a scene is
    // built and never when a pool first comes on screen in play.
    private readonly List<IMeshSource> _registeredSources = [];
    private int _registeredRenderers;

    // Each collected mesh's draw-order key, reused from frame to frame.
    private ulong[] _orderKeys = new ulong[64];

    /// <summary>The camera that draws the scene; the first one created.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The scene's directional light; the first one created.</summary>
    public DirectionalLight? Light { get; set; }

    /// <summary>Number of live mesh renderers.</summary>
    public int RendererCount => _renderers.Count;

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void AddSource(IMeshSource source) => _meshSources.Add(source);

    internal void Register(Component component)
    {
        if (component is MeshRenderer)
        {
            _registeredRenderers++;
        }
        else if (component is IMeshSource source)
        {
            _registeredSources.Add(source);
        }
    }

    internal void Unregister(Component component)
    {
        if (component is MeshRenderer)
        {
            _registeredRenderers--;
        }
        else if (component is IMeshSource source)
        {
            _registeredSources.Remove(source);
        }
    }

    internal void RemoveSource(IMeshSource source) => _meshSources.Remove(source);

    /// <summary>Near clip distance of the backend's projection, in world units.</summary>
    public const float NearClip = 0.01f;

    /// <summary>Far clip distance of the backend's projection, in world units.</summary>
    public const float FarClip = 1000f;

    /// <summary>
    /// Fills <paramref name="frame"/>'s camera, light and mesh list: only what may be in the
    /// camera's view on a screen of <paramref name="aspectRatio"/> (width over height), opaque
    /// meshes first, near to far, then translucent ones far to near.
    /// </summary>
    public void Collect(RenderFrame frame, float aspectRatio)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Meshes.Clear();

        var most = _registeredRenderers;
        for (var i = 0; i < _registeredSources.Count; i++)
        {
            most += _registeredSources[i].MaxMeshes;
        }

        frame.Meshes.EnsureCapacity(most);
        if (_orderKeys.Length < most)
        {
            Array.Resize(ref _orderKeys, Math.Max(most, _orderKeys.Length * 2));
        }

        var camera = MainCamera;
        frame.HasCamera = camera is not null && camera.IsActiveAndEnabled;
        if (camera is not null && frame.HasCamera)
        {
            var t = camera.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            frame.CameraPosition = position;
            frame.CameraTarget = position + Vector3.Transform(-Vector3.UnitZ, rotation);
            frame.CameraUp = Vector3.Transform(Vector3.UnitY, rotation);
            frame.FieldOfView = camera.FieldOfView;
            frame.ClearColor = camera.ClearColor;
        }

        var light = Light;
        if (light is not null && light.IsActiveAndEnabled)
        {
            frame.LightDirection = light.Direction;
            frame.LightColor = light.Color;
            frame.AmbientColor = light.Ambient;
        }

        var view = new ViewOrder(frame, aspectRatio > 0f ? aspectRatio : 1f);
        var meshes = frame.Meshes;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || r.Color.A <= 0f)
            {
                continue;
            }

            var bounds = r.Bounds(out var world);
            if (view.Frustum.Intersects(bounds))
            {
                _orderKeys[meshes.Count] = view.Key(bounds, r.Shape, r.Color.A < 1f, meshes.Count);
                meshes.Add(new MeshDraw(r.Shape, world, r.Color));
            }
        }

        // Sources (particle effects) come after the renderers, so at equal depth they go on top.
        for (var i = 0; i < _meshSources.Count; i++)
        {
            var first = meshes.Count;
            _meshSources[i].AppendMeshes(meshes);
            var kept = first;
            var added = meshes.Writable;
            for (var k = first; k < added.Length; k++)
            {
                ref readonly var m = ref added[k];
                var bounds = BoundingSphere.Of(m.Shape, m.World);
                if (m.Color.A > 0f && view.Frustum.Intersects(bounds))
                {
                    _orderKeys[kept] = view.Key(bounds, m.Shape, m.Color.A < 1f, kept);
                    added[kept++] = m;
                }
            }

            meshes.Truncate(kept);
        }

        if (frame.HasCamera)
        {
            _orderKeys.AsSpan(0, meshes.Count).Sort(meshes.Writable);
        }
    }

    /// <summary>
    /// What a frame's camera sees, and the order meshes are drawn in: a sort key per mesh.
    /// </summary>
    /// <remarks>
    /// <para>Q: why near to far in bands, and not strictly near to far?
    /// A: a surface hidden behind one drawn before it is not shaded at all, which is the point;
    /// but consecutive meshes of one shape are one draw for the backend, so within a band of
    /// depth (each about a fifth deeper than the one before) meshes go by shape, and the band
    /// is fine enough that little hides behind something drawn later.</para>
    /// <para>Q: why the far side of the bounds and not the centre?
    /// A: the meadow and other large ground pieces lie behind almost everything though their
    /// centre is near; by their far side they go last and are shaded only where nothing covers them.</para>
    /// </remarks>
    private readonly struct ViewOrder
    {
        private const int IndexBits = 24;
        private const int ShapeBits = 8;
        private const ulong TranslucentBit = 1UL << 63;

        public readonly Frustum Frustum;
        private readonly Vector3 _position;
        private readonly Vector3 _forward;

        public ViewOrder(RenderFrame frame, float aspectRatio)
        {
            _position = frame.CameraPosition;
            var look = frame.CameraTarget - frame.CameraPosition;
            _forward = look.LengthSquared() > 0f ? Vector3.Normalize(look) : -Vector3.UnitZ;
            Frustum = frame.HasCamera
                ? Frustum.FromCamera(frame.CameraPosition, frame.CameraTarget, frame.CameraUp, frame.FieldOfView, aspectRatio, NearClip, FarClip)
                : default;
        }

        public ulong Key(in BoundingSphere bounds, PrimitiveShape shape, bool translucent, int index)
        {
            if (translucent)
            {
                // Far to near by distance to the centre, as the backend blends them.
                var distance = Vector3.DistanceSquared(_position, bounds.Center);
                return TranslucentBit | ((ulong)(uint.MaxValue - BitConverter.SingleToUInt32Bits(distance)) << IndexBits) | (uint)index;
            }

            var far = Vector3.Dot(bounds.Center - _position, _forward) + bounds.Radius;
            var band = DepthBand(far);
            return ((ulong)band << (IndexBits + ShapeBits)) | ((ulong)(byte)shape << IndexBits) | (uint)index;
        }

        /// <summary>0 up to depth 1, then a band for each fifth or so deeper.</summary>
        public static uint DepthBand(float depth) => depth <= 1f ? 0u : 1u + (uint)Math.Min(MathF.Log2(depth) * 4f, 1e6f);
    }
}
