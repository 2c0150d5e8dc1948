using System.Numerics;
using BenchmarkDotNet.Attributes;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Benchmarks;

/// <summary>
/// Filling a frame's mesh list from a scene laid out like the main scene: three groups of about
/// 360 renderers each (a view apiece, 40 units apart), the camera on one of them, 10 % of the
/// renderers moving every frame so their bounds are rebuilt. Measures culling and ordering on the
/// main thread; the bar is zero bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RenderCollectBenchmark
{
    private const int PerView = 360;
    private static readonly float[] ViewX = [-40f, 0f, 40f];

    private readonly RenderFrame _frame = new();
    private GameHost _host = null!;
    private MeshRenderer[] _moving = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(540, 960));
        var scene = _host.Scenes.Active;
        var camera = scene.CreateObject("camera");
        camera.Transform.LocalPosition = new Vector3(0f, 4f, 14f);
        camera.AddComponent<Camera>();
        var random = new Random(1);
        var moving = new List<MeshRenderer>();
        foreach (var x in ViewX)
        {
            for (var i = 0; i < PerView; i++)
            {
                var renderer = scene.CreateObject("part").AddComponent<MeshRenderer>();
                renderer.Shape = (PrimitiveShape)(i % 4);
                renderer.Color = i % 25 == 0 ? new Color4(1f, 1f, 1f, 0.5f) : Color4.White;
                renderer.Transform.LocalPosition = new Vector3(x + ((random.NextSingle() - 0.5f) * 30f), random.NextSingle() * 6f, (random.NextSingle() - 0.5f) * 30f);
                renderer.Transform.LocalScale = new Vector3(0.3f + random.NextSingle());
                if (i % 10 == 0)
                {
                    moving.Add(renderer);
                }
            }
        }

        _moving = [.. moving];
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Collect()
    {
        _time += 1f / 60f;
        for (var i = 0; i < _moving.Length; i++)
        {
            var t = _moving[i].Transform;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time + i);
        }

        _host.Rendering.Collect(_frame, 540f / 960f);
        return _frame.Meshes.Count;
    }
}
