using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Woodcutter.BareLoop;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Raylib.Rendering;
using Woodcutter.Samples.Demo;

// The baseline of the frame-time comparison: raylib driven directly, with no engine in between,
// drawing what the demo scene draws: the same primitives from the shared layout (one unit mesh per
// kind, shaded by the window backend's lit shader with the demo's sun), the given number of
// particle cubes, and the demo's HUD and panel (rounded rectangles, ellipses and TrueType text from
// atlases like the backend's), into a render target of the game screen that is then letterboxed
// into the window. It times each frame from input polling to the buffer swap, paces to
// the frame rate outside that span, like the App does, and prints "median X" in milliseconds.
//
// With --replay FILE it draws a draw list recorded from the game instead (see DrawListReplay).
// Besides "median X" it prints "p99 X" and "cpu-median X" (the main thread's CPU per frame, ms).
//
// Usage: BareLoop [--replay FILE [--cjk-font FILE.otf]] [--frames N] [--particles N] [--screen WxH] [--supersample N] [--window WxH] [--fps N]
//                 [--font FILE.ttf] [--bold-font FILE.ttf] [--screenshot FILE.png]
var options = BareLoopOptions.Parse(args);
DrawListFile.Recording? recording = null;
if (options.ReplayPath is not null)
{
    // A draw list recorded from the game: its screen, drawn as the window backend draws it.
    using var file = File.OpenRead(options.ReplayPath);
    recording = DrawListFile.Read(file);
    options = options with { ScreenWidth = recording.ScreenWidth, ScreenHeight = recording.ScreenHeight };
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Woodcutter baseline");
Raylib.SetExitKey(KeyboardKey.Null);

var screenWidth = options.ScreenWidth * options.Supersample;
var screenHeight = options.ScreenHeight * options.Supersample;
var target = Raylib.LoadRenderTexture(screenWidth, screenHeight);
Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
var meshes = new[]
{
    Raylib.GenMeshCube(1f, 1f, 1f),
    Raylib.GenMeshSphere(0.5f, 10, 14),
    Raylib.GenMeshCylinder(0.5f, 1f, 12),
    Raylib.GenMeshCone(0.5f, 1f, 12),
    Raylib.GenMeshPlane(1f, 1f, 1, 1),
};

// raylib builds cylinders and cones upwards from their base; the engine's unit shapes are centred.
var shapeOffset = new[]
{
    Matrix4x4.Identity,
    Matrix4x4.Identity,
    Matrix4x4.CreateTranslation(0f, -0.5f, 0f),
    Matrix4x4.CreateTranslation(0f, -0.5f, 0f),
    Matrix4x4.Identity,
};
var material = Raylib.LoadMaterialDefault();
var shader = LoadLitShader();
material.Shader = shader;
var sky = Rgb(DemoLayout.SkyRgb);
SetVec3(shader, "toLight", -Vector3.Normalize(DemoLayout.SunDirection));
SetVec3(shader, "lightColor", new Vector3(1f, 0.95f, 0.84f));
SetVec3(shader, "ambientColor", new Vector3(0.46f, 0.5f, 0.6f));
SetVec3(shader, "viewPosition", DemoLayout.CameraPosition);
SetVec3(shader, "fogColor", new Vector3(sky.R / 255f, sky.G / 255f, sky.B / 255f));
SetVec2(shader, "fogRange", new Vector2(30f, 90f));

var parts = DemoLayout.Parts.ToArray();
var partWorlds = new Matrix4x4[parts.Length];
var partColors = new Color[parts.Length];
for (var i = 0; i < parts.Length; i++)
{
    // raylib multiplies column vectors; System.Numerics builds row-vector matrices.
    partWorlds[i] = Matrix4x4.Transpose(shapeOffset[(int)parts[i].Shape] * DemoLayout.RestWorldOf(parts[i]));
    partColors[i] = Rgb(parts[i].Rgb);
}

var particleWorlds = new Matrix4x4[options.Particles];
var random = new Random(1);
for (var i = 0; i < particleWorlds.Length; i++)
{
    var p = DemoLayout.ImpactPoint + new Vector3((random.NextSingle() * 2f) - 0.5f, (random.NextSingle() * 2.5f) - 1f, random.NextSingle() * 0.8f);
    var spin = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f);
    particleWorlds[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p));
}

var camera = new Camera3D(DemoLayout.CameraPosition, DemoLayout.CameraTarget, Vector3.UnitY, DemoLayout.FieldOfView, CameraProjection.Perspective);
var ui = new BareUi(screenWidth / DemoLayout.ReferenceWidth, screenHeight, options.FontPath, options.BoldFontPath);
var replay = recording is null ? null : new DrawListReplay(recording, options.Supersample, options.ScreenHeight, options.FontPath, options.BoldFontPath, options.CjkFontPath);

var times = new double[options.Frames];
var cpuTimes = new double[options.Frames];
var frameTicks = options.Fps > 0 ? Stopwatch.Frequency / options.Fps : 0;
var nextFrame = Stopwatch.GetTimestamp();
var frames = 0;
for (; frames < options.Frames && !Raylib.WindowShouldClose(); frames++)
{
    var start = Stopwatch.GetTimestamp();
    var cpuStart = ThreadCpuClock.NowNanoseconds();
    Raylib.PollInputEvents();
    Raylib.BeginTextureMode(target);
    if (replay is not null)
    {
        // The backend's blending: ordinary alpha, the target's own alpha kept opaque.
        Raylib.ClearBackground(replay.ClearColor);
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        replay.Draw();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Present(target, screenWidth, screenHeight);
        times[frames] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        cpuTimes[frames] = (ThreadCpuClock.NowNanoseconds() - cpuStart) / 1e6;
        Pace(ref nextFrame, frameTicks);
        continue;
    }

    Raylib.ClearBackground(sky);
    Raylib.BeginMode3D(camera);
    for (var i = 0; i < parts.Length; i++)
    {
        SetColor(ref material, partColors[i]);
        Raylib.DrawMesh(meshes[(int)parts[i].Shape], material, partWorlds[i]);
    }

    SetColor(ref material, new Color(240, 205, 140, 255));
    for (var i = 0; i < particleWorlds.Length; i++)
    {
        Raylib.DrawMesh(meshes[0], material, particleWorlds[i]);
    }

    Raylib.EndMode3D();
    ui.Draw();
    Raylib.EndTextureMode();

    Present(target, screenWidth, screenHeight);
    times[frames] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    cpuTimes[frames] = (ThreadCpuClock.NowNanoseconds() - cpuStart) / 1e6;
    if (frames == 0)
    {
        // Read by bench/compare-startup.sh, which puts it beside the game's own line; timed as the game times it.
        var shown = DateTime.Now;
        using var process = Process.GetCurrentProcess();
        Console.WriteLine($"First frame shown {(int)(shown - process.StartTime).TotalMilliseconds} ms after the process started");
    }

    Pace(ref nextFrame, frameTicks);
}

if (options.ScreenshotPath is not null)
{
    var image = Raylib.LoadImageFromTexture(target.Texture);
    Raylib.ImageFlipVertical(ref image);
    Raylib.ExportImage(image, options.ScreenshotPath);
    Raylib.UnloadImage(image);
}

if (replay is not null)
{
    var (drawCalls, triangles) = replay.SceneCounts;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene {recording!.Meshes.Length} meshes, {drawCalls} draws, {triangles} triangles"));
}

ui.Dispose();
replay?.Dispose();
foreach (var mesh in meshes)
{
    Raylib.UnloadMesh(mesh);
}

Raylib.UnloadShader(shader);
Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
Array.Sort(times, 0, frames);
Array.Sort(cpuTimes, 0, frames);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {frames}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {(frames == 0 ? 0 : times[frames / 2]):F4}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 {(frames == 0 ? 0 : times[Math.Min(frames - 1, frames * 99 / 100)]):F4}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu-median {(frames == 0 ? 0 : cpuTimes[frames / 2]):F4}"));

static void Present(RenderTexture2D target, int screenWidth, int screenHeight)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    var windowWidth = Raylib.GetScreenWidth();
    var windowHeight = Raylib.GetScreenHeight();
    var scale = MathF.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight);
    var shown = new Vector2(screenWidth * scale, screenHeight * scale);
    var dest = new Rectangle((windowWidth - shown.X) * 0.5f, (windowHeight - shown.Y) * 0.5f, shown.X, shown.Y);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, screenWidth, -screenHeight), dest, Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
}

static void Pace(ref long nextFrame, long frameTicks)
{
    if (frameTicks <= 0)
    {
        return;
    }

    nextFrame += frameTicks;
    var wait = nextFrame - Stopwatch.GetTimestamp();
    if (wait > 0)
    {
        Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
    }
    else
    {
        nextFrame = Stopwatch.GetTimestamp();
    }
}

static unsafe Shader LoadLitShader()
{
    fixed (byte* vs = LitShaderSource.Vertex)
    fixed (byte* fs = LitShaderSource.Fragment)
    {
        return Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
    }
}

static void SetVec3(Shader shader, string name, Vector3 value) =>
    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

static void SetVec2(Shader shader, string name, Vector2 value) =>
    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec2);

static Color Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

static unsafe void SetColor(ref Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
