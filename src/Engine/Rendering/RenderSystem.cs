using Woodcutter.Engine.Core;
using System.Numerics;

namespace Woodcutter.Engine.Rendering;

/// <summary>Keeps the live renderers, mesh sources, camera and light, and fills the 3D part of a <see cref="RenderFrame"/>.</summary>
public sealed class RenderSystem
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<IMeshSource> _meshSources = [];

    // Every renderer and source of the scenes, created yet or not (a hidden pool's are created
    // when first shown): what one frame can draw at most, so the mesh list grows while a scene is
    // built and never when a pool first comes on screen in play.
    private readonly List<IMeshSource> _registeredSources = [];
    private int _registeredRenderers;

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

    /// <summary>Fills <paramref name="frame"/>'s camera, light and mesh list.</summary>
    public void Collect(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Meshes.Clear();

        var most = _registeredRenderers;
        for (var i = 0; i < _registeredSources.Count; i++)
        {
            most += _registeredSources[i].MaxMeshes;
        }

        frame.Meshes.EnsureCapacity(most);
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

        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsActiveAndEnabled)
            {
                frame.Meshes.Add(new MeshDraw(r.Shape, r.Transform.WorldMatrix, r.Color));
            }
        }

        // Sources (particle effects) draw after the renderers: mostly translucent, they go on top.
        for (var i = 0; i < _meshSources.Count; i++)
        {
            _meshSources[i].AppendMeshes(frame.Meshes);
        }
    }
}
