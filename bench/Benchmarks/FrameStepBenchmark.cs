using System.Numerics;
using BenchmarkDotNet.Attributes;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Benchmarks;

/// <summary>
/// One headless frame of a busy scene: 100 updating components with renderers. The bar is zero
/// bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend());
        for (var i = 0; i < 100; i++)
        {
            var obj = _host.CreateObject("spinner");
            obj.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10);
            obj.AddComponent<Spinner>();
            obj.AddComponent<MeshRenderer>().Shape = (PrimitiveShape)(i % 5);
        }

        // Warm up: starts, first-frame work and list growth happen outside the measurement.
        _host.RunFrames(180);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step();

    private sealed class Spinner : Component
    {
        protected internal override void OnUpdate() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }
}
