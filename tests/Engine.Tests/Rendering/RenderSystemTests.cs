/*
 * Checks which meshes the render system lists for a frame, and in what order. Small helpers build
 * a camera and renderers in a headless host; a step, or a direct call to Collect, fills
 * host.Frame.Meshes, and the tests match its entries to renderers by world matrix. Because of
 * that, renderers that are looked up this way must stand at different places. The last test also
 * measures that repeated collecting allocates no memory.
 */
using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Rendering;

/// <summary>The frame's mesh list holds what the camera may see, opaque near to far, then translucent far to near.</summary>
public sealed class RenderSystemTests
{
    [Fact]
    public void Only_what_the_camera_may_see_is_listed_wherever_it_looks()
    {
        using var host = new GameHost(new HeadlessBackend(540, 960));
        var camera = Camera(host, Vector3.Zero);
        var ahead = Renderer(host, PrimitiveShape.Cube, new Vector3(0f, 0f, -10f), Color4.White);
        var behind = Renderer(host, PrimitiveShape.Cube, new Vector3(0f, 0f, 10f), Color4.White);
        var aside = Renderer(host, PrimitiveShape.Cube, new Vector3(30f, 0f, -10f), Color4.White);
        var hidden = Renderer(host, PrimitiveShape.Cube, new Vector3(0f, 1f, -10f), Color4.White);
        // This one and the clear one below stand in front of the camera, so only being inactive or
        // fully transparent can keep them off the list.
        hidden.SceneObject.SetActive(false);
        Renderer(host, PrimitiveShape.Cube, new Vector3(0f, -1f, -10f), Color4.Clear);

        host.Step();
        Assert.Equal([ahead.Transform.WorldMatrix], Worlds(host));

        // Turned round, the camera sees what was behind it; moved, the renderer is culled where it is now.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Was out of view to the side; now it is 20 units in front of the turned camera, behind
        // the one at 10, so it comes second.
        aside.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        host.Step();
        Assert.Equal([behind.Transform.WorldMatrix, aside.Transform.WorldMatrix], Worlds(host));
    }

    [Fact]
    public void Opaque_meshes_go_near_to_far_by_shape_within_a_band_then_translucent_ones_far_to_near()
    {
        using var host = new GameHost(new HeadlessBackend(540, 960));
        Camera(host, Vector3.Zero);
        var glass = new Color4(1f, 1f, 1f, 0.5f);

        // Created out of order on purpose. The far sides of the near three are at 5.1 (sphere),
        // 5.57 (cube) and 5.5 (sphere): one band, so the cube goes first and the spheres after it.
        var far = Renderer(host, PrimitiveShape.Cube, new Vector3(0f, 0f, -40f), Color4.White);
        var nearSphere = Renderer(host, PrimitiveShape.Sphere, new Vector3(0f, 0f, -4.6f), Color4.White);
        var nearCube = Renderer(host, PrimitiveShape.Cube, new Vector3(1.5f, 0f, -4.7f), Color4.White);
        var nearSphere2 = Renderer(host, PrimitiveShape.Sphere, new Vector3(-1.5f, 0f, -5f), Color4.White);
        // Its far side is near 20.9 and that of the far cube near 40.9, well beyond the near
        // three, so distance alone orders these two.
        var middle = Renderer(host, PrimitiveShape.Cube, new Vector3(0f, 0f, -20f), Color4.White);
        var glassNear = Renderer(host, PrimitiveShape.Sphere, new Vector3(0f, 0f, -10f), glass);
        var glassFar = Renderer(host, PrimitiveShape.Sphere, new Vector3(0f, 0f, -30f), glass);

        host.Step();
        // The glass at 30 comes before the glass at 10, so that the nearer one blends over it.
        // Both follow every opaque mesh, even the one at 40.
        Assert.Equal(
            [nearCube, nearSphere, nearSphere2, middle, far, glassFar, glassNear],
            [.. host.Frame.Meshes.Items.ToArray().Select(m => Of(m, nearCube, nearSphere, nearSphere2, middle, far, glassFar, glassNear))]);
    }

    [Fact]
    public void A_large_ground_piece_is_drawn_after_what_stands_on_it()
    {
        using var host = new GameHost(new HeadlessBackend(540, 960));
        Camera(host, new Vector3(0f, 2f, 0f));
        var ground = Renderer(host, PrimitiveShape.Plane, new Vector3(0f, 0f, -5f), Color4.White);
        // The plane's sphere grows to a radius of about 113, so its far side lies near 118 while
        // the tree's is near 30.7. Sorting by centre would put the ground, at depth 5, first.
        ground.Transform.LocalScale = new Vector3(160f, 1f, 160f);
        var tree = Renderer(host, PrimitiveShape.Cone, new Vector3(0f, 1f, -30f), Color4.White);

        host.Step();
        Assert.Equal([tree.Transform.WorldMatrix, ground.Transform.WorldMatrix], Worlds(host));
    }

    [Fact]
    public void Culling_and_ordering_allocate_nothing_once_warm()
    {
        using var host = new GameHost(new HeadlessBackend(540, 960));
        var camera = Camera(host, new Vector3(0f, 2f, 10f));
        var renderers = new MeshRenderer[200];
        for (var i = 0; i < renderers.Length; i++)
        {
            // Ten rows of 20, with x from -10 to 9 and z from 0 back to -27. The shapes take
            // turns, and every seventh mesh is translucent (29 of 200), so both sort orders have
            // work to do.
            renderers[i] = Renderer(host, (PrimitiveShape)(i % 5), new Vector3((i % 20) - 10f, 0f, -(i / 20) * 3f), i % 7 == 0 ? new Color4(1f, 1f, 1f, 0.5f) : Color4.White);
        }

        host.RunFrames(3);

        // The same moves once before measuring, so every path they take (a first sort of a kind
        // among them) has run once: a first run may load types, which is not steady work.
        MoveAndCollect(host, camera, renderers);

        // The moves add up over the runs: each call shifts the first 30 renderers another 30
        // frames' worth of single steps, one step per renderer, so their bounds change while
        // memory is measured.
        Assert.Equal(0, SteadyAllocation.BytesPerRun(() => MoveAndCollect(host, camera, renderers)));
        // Neither empty nor complete: some meshes were culled and some listed, so the zero above
        // was not reached by doing nothing.
        Assert.InRange(host.Frame.Meshes.Count, 1, renderers.Length - 1);
    }

    private static void MoveAndCollect(GameHost host, SceneObject camera, MeshRenderer[] renderers)
    {
        // The frame number also picks the renderer to move, so the array must hold at least 30.
        for (var frame = 0; frame < 30; frame++)
        {
            camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.01f);
            renderers[frame].Transform.LocalPosition += Vector3.UnitX;
            // Collects directly instead of stepping the host, so the measurement leaves out the
            // rest of a frame. 0.5625 is 540 / 960, the screen's aspect ratio.
            host.Rendering.Collect(host.Frame, 0.5625f);
        }
    }

    private static SceneObject Camera(GameHost host, Vector3 at)
    {
        var camera = host.CreateObject("camera");
        camera.Transform.LocalPosition = at;
        camera.AddComponent<Camera>();
        return camera;
    }

    private static MeshRenderer Renderer(GameHost host, PrimitiveShape shape, Vector3 at, Color4 color)
    {
        var renderer = host.CreateObject("mesh").AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Transform.LocalPosition = at;
        return renderer;
    }

    /// <summary>
    /// Keeps the list's order, which is what the tests compare.
    /// </summary>
    private static Matrix4x4[] Worlds(GameHost host) => [.. host.Frame.Meshes.Items.ToArray().Select(m => m.World)];

    /// <summary>
    /// Finds the renderer behind a draw by exact matrix equality. Single throws if none matches or
    /// if two share a matrix, so an unexpected mesh in the list fails the test.
    /// </summary>
    private static MeshRenderer Of(MeshDraw draw, params MeshRenderer[] renderers) =>
        renderers.Single(r => r.Transform.WorldMatrix == draw.World);
}
