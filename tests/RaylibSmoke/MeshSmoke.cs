using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Raylib;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.RaylibSmoke;

/// <summary>
/// Meshes whose draws are easy to get wrong when they are batched: runs of one shape broken by
/// other shapes, mirrored transforms, and more meshes than a first instance buffer holds. Each
/// checked mesh is written to the info file with the pixel its centre lands on and its colour.
/// </summary>
internal static class MeshSmoke
{
    private const float FieldOfView = 45f;
    private static readonly Vector3 Eye = new(0f, 0f, 10f);

    public static int Run(string pngPath, string infoPath, ILoggerFactory loggers)
    {
        using var backend = new RaylibBackend(new RaylibOptions { EmulatedScreen = (360, 640), VSync = false, Audio = false }, loggers);
        var frame = new RenderFrame();
        var input = new InputState();
        var facts = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            input.BeginFrame();
            backend.BeginFrame(input);
            facts.Clear();
            Build(frame, facts, backend.ScreenWidth, backend.ScreenHeight);
            frame.Ui.Clear();
            backend.Render(frame);
            backend.Pace(60);
        }

        if (!backend.CaptureScreen(pngPath))
        {
            return 3;
        }

        File.WriteAllLines(infoPath, facts);
        return 0;
    }

    private static void Build(RenderFrame frame, List<string> facts, int width, int height)
    {
        frame.HasCamera = true;
        frame.CameraPosition = Eye;
        frame.CameraTarget = Vector3.Zero;
        frame.CameraUp = Vector3.UnitY;
        frame.FieldOfView = FieldOfView;
        frame.ClearColor = new Color4(0.5f, 0.5f, 0.5f);
        frame.LightDirection = new Vector3(0f, 0f, -1f);
        frame.LightColor = Color4.White;
        frame.AmbientColor = new Color4(0.4f, 0.4f, 0.4f);
        frame.ShakeOffset = Vector2.Zero;
        var red = new Color4(1f, 0f, 0f);
        var green = new Color4(0f, 1f, 0f);
        var blue = new Color4(0f, 0f, 1f);

        var m = frame.Meshes;
        m.Clear();
        void Add(string name, PrimitiveShape shape, Matrix4x4 scale, Vector3 at, Color4 color, bool check = true)
        {
            m.Add(new MeshDraw(shape, scale * Matrix4x4.CreateTranslation(at), color));
            if (check)
            {
                var p = Project(at, width, height);
                facts.Add(string.Create(CultureInfo.InvariantCulture, $"{name}={(int)p.X},{(int)p.Y},{Channel(color)}"));
            }
        }

        // A run of two cubes, a sphere, then cubes again: each keeps its own place and colour.
        var big = Matrix4x4.CreateScale(0.7f);
        Add("run-first", PrimitiveShape.Cube, big, new Vector3(-1.5f, 3f, 0f), red);
        Add("run-second", PrimitiveShape.Cube, big, new Vector3(-0.5f, 3f, 0f), green);
        Add("between", PrimitiveShape.Sphere, big, new Vector3(0.5f, 3f, 0f), blue);
        Add("after", PrimitiveShape.Cube, big, new Vector3(1.5f, 3f, 0f), red);

        // Planes stood up to face the camera, one mirrored between two that are not: a plane
        // has no back, so a mirrored one shows only while culling is off for it.
        var faceCamera = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var plane = Matrix4x4.CreateScale(0.8f, 1f, 0.8f) * faceCamera;
        var mirroredPlane = Matrix4x4.CreateScale(-0.8f, 1f, 0.8f) * faceCamera;
        Add("plane-before", PrimitiveShape.Plane, plane, new Vector3(-1f, 1.8f, 0f), blue);
        Add("plane-mirrored", PrimitiveShape.Plane, mirroredPlane, new Vector3(0f, 1.8f, 0f), green);
        Add("plane-after", PrimitiveShape.Plane, plane, new Vector3(1f, 1.8f, 0f), red);

        // 300 small cubes, far more than the first instance buffer holds; the last ones are checked.
        var small = Matrix4x4.CreateScale(0.12f);
        for (var i = 0; i < 300; i++)
        {
            var at = new Vector3(-1.9f + ((i % 20) * 0.2f), 0.8f - ((i / 20) * 0.28f), 0f);
            var color = i % 3 == 0 ? red : i % 3 == 1 ? green : blue;
            Add(string.Create(CultureInfo.InvariantCulture, $"small-{i}"), PrimitiveShape.Cube, small, at, color, check: i >= 295);
        }
    }

    private static char Channel(Color4 c) => c.R > 0f ? 'r' : c.G > 0f ? 'g' : 'b';

    private static Vector2 Project(Vector3 world, int width, int height)
    {
        var view = Matrix4x4.CreateLookAt(Eye, Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * (MathF.PI / 180f), width / (float)height, 0.1f, 100f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }
}
