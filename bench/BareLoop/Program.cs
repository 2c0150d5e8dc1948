using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The baseline for the frame-time comparison: raylib driven directly, drawing the demo scene's
// primitives and a label, with no engine in between. Prints the median frame CPU time in ms.
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Woodcutter baseline");
Raylib.SetExitKey(KeyboardKey.Null);
var target = Raylib.LoadRenderTexture(540, 960);
var camera = new Camera3D(new Vector3(0f, 3.2f, 9f), new Vector3(0f, 2f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);
var times = new double[frames];
for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.PollInputEvents();
    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(new Color(140, 199, 242, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(Vector3.Zero, new Vector2(30f, 30f), new Color(107, 173, 82, 255));
    Raylib.DrawCylinder(new Vector3(0f, 0f, 0f), 0.35f, 0.35f, 2.4f, 12, new Color(140, 92, 51, 255));
    Raylib.DrawCylinder(new Vector3(0f, 2f, 0f), 0f, 1.3f, 2.8f, 12, new Color(51, 140, 64, 255));
    Raylib.DrawSphere(new Vector3(2.4f, 0.4f, 1f), 0.4f, new Color(153, 153, 158, 255));
    Raylib.DrawCube(new Vector3(-2.3f, 0.5f, 1.2f), 1f, 1f, 1f, new Color(217, 166, 89, 255));
    Raylib.EndMode3D();
    Raylib.DrawRectangleRounded(new Rectangle(40, 760, 460, 160), 0.2f, 8, new Color(255, 255, 255, 220));
    Raylib.DrawText("Woodcutter", 60, 780, 40, Color.DarkBrown);
    Raylib.EndTextureMode();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 540, -960), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {times[times.Length / 2]:F4}"));
