/*
 * Renders a fixed 3D scene with a HUD through the real Raylib backend, then saves a screenshot and
 * an info file for a test to compare. Run rebuilds the same RenderFrame on each pass, BuildScene
 * filling its meshes and BuildUi its draw commands, and hands it to the backend. The info file
 * gives the screen size, the box of the inspected label and the bytes allocated after the first
 * two frames. LabelBox and BuildUi share the same position and size helpers, so the reported box
 * matches the drawn label.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Raylib;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.RaylibSmoke;

/// <summary>A small lit scene with a HUD, drawn for a few frames and captured.</summary>
internal static class WindowSmoke
{
    /// <summary>The label whose pixels the test inspects: dark text on a light panel.</summary>
    public const string Label = "Wood 1,234 × 5…";

    /// <summary>
    /// Returns 0 once both files are written and 3 if the capture fails. A null screen sets no
    /// emulated size. The frame count falls back to 8 when the environment variable is unset or not
    /// a number.
    /// </summary>
    public static int Run(string pngPath, string infoPath, (int, int)? screen, ILoggerFactory loggers)
    {
        using var backend = new RaylibBackend(new RaylibOptions { EmulatedScreen = screen, VSync = false, Audio = false }, loggers);
        var frame = new RenderFrame();
        var input = new InputState();
        // The text runs are made once, before the loop, which keeps their construction out of the
        // measured frames.
        var label = new TextRun(Label);
        var title = new TextRun("Woodcutter");
        var link = new TextRun("Privacy policy");
        var japanese = new TextRun("木を切ろう！");
        // More frames keep the window up for a look with an X screenshot tool.
        var frames = int.TryParse(Environment.GetEnvironmentVariable("WOODCUTTER_SMOKE_FRAMES"), CultureInfo.InvariantCulture, out var n) ? n : 8;
        long allocatedBefore = 0;
        for (var i = 0; i < frames; i++)
        {
            // With the default 8 frames, the measurement covers frames 2 to 7, six in all. With
            // fewer than three frames the baseline stays 0, and the figure is then all that this
            // thread has allocated.
            if (i == 2)
            {
                // Frames after the first two (fonts decoded, atlases built) must not allocate.
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }

            input.BeginFrame();
            backend.BeginFrame(input);
            BuildScene(frame, i);
            BuildUi(frame, backend, label, title, link, japanese);
            backend.Render(frame);
            backend.Pace(60);
        }

        // Read before the label is measured and the screen captured, so their allocations are not
        // counted. It is the sum over the measured frames, not a value per frame.
        var steadyAllocation = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var labelBox = LabelBox(backend);
        // The info file is written only after a successful capture, so a failed run does not leave
        // new facts without a picture.
        if (!backend.CaptureScreen(pngPath))
        {
            return 3;
        }

        File.WriteAllLines(infoPath,
        [
            string.Create(CultureInfo.InvariantCulture, $"screen={backend.ScreenWidth}x{backend.ScreenHeight}"),
            string.Create(CultureInfo.InvariantCulture, $"label={labelBox.X},{labelBox.Y},{labelBox.Z},{labelBox.W}"),
            string.Create(CultureInfo.InvariantCulture, $"steady-frame-bytes={steadyAllocation}"),
        ]);
        return 0;
    }

    /// <summary>
    /// Gives left, top, width and height in that order. Text, size and weight must stay the same as
    /// in BuildUi's label command, or the test would inspect the wrong pixels.
    /// </summary>
    private static Vector4 LabelBox(RaylibBackend backend)
    {
        var size = backend.Text.Measure(Label, LabelSize(backend), bold: false);
        return new Vector4(LabelX(backend), LabelY(backend), size.X, size.Y);
    }

    /// <summary>
    /// Scales a layout designed 540 units wide to the actual width: at 1080 pixels the unit is 2,
    /// so the label starts at 72,68 with font size 68. Heights use the same unit, so shapes keep
    /// their proportions.
    /// </summary>
    private static float Unit(RaylibBackend backend) => backend.ScreenWidth / 540f;

    private static float LabelSize(RaylibBackend backend) => 34f * Unit(backend);

    private static float LabelX(RaylibBackend backend) => 36f * Unit(backend);

    private static float LabelY(RaylibBackend backend) => 34f * Unit(backend);

    private static void BuildScene(RenderFrame frame, int step)
    {
        frame.HasCamera = true;
        frame.CameraPosition = new Vector3(0f, 5f, 13f);
        frame.CameraTarget = new Vector3(0f, 1.6f, 0f);
        frame.CameraUp = Vector3.UnitY;
        frame.FieldOfView = 45f;
        frame.ClearColor = new Color4(0.56f, 0.78f, 0.94f);
        frame.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.45f));
        frame.LightColor = new Color4(1f, 0.94f, 0.82f);
        frame.AmbientColor = new Color4(0.42f, 0.47f, 0.58f);
        frame.ShakeOffset = Vector2.Zero;

        var m = frame.Meshes;
        // The frame object is reused, so without this the meshes of earlier frames would pile up.
        m.Clear();
        m.Add(new MeshDraw(PrimitiveShape.Plane, Matrix4x4.CreateScale(300f, 1f, 300f), new Color4(0.45f, 0.72f, 0.32f)));

        // A tree: trunk and two canopy cones.
        m.Add(new MeshDraw(PrimitiveShape.Cylinder, Matrix4x4.CreateScale(0.55f, 2.2f, 0.55f) * Matrix4x4.CreateTranslation(-1.6f, 1.1f, 0f), new Color4(0.55f, 0.36f, 0.2f)));
        m.Add(new MeshDraw(PrimitiveShape.Cone, Matrix4x4.CreateScale(2.4f, 2.2f, 2.4f) * Matrix4x4.CreateTranslation(-1.6f, 3.0f, 0f), new Color4(0.2f, 0.55f, 0.25f)));
        m.Add(new MeshDraw(PrimitiveShape.Cone, Matrix4x4.CreateScale(1.8f, 1.8f, 1.8f) * Matrix4x4.CreateTranslation(-1.6f, 4.1f, 0f), new Color4(0.25f, 0.62f, 0.28f)));

        // A house: block and roof.
        var turn = Matrix4x4.CreateRotationY(0.5f + (step * 0.01f));
        // Matrices apply from left to right: scale, turn, then move. The house thus spins about
        // its own axis; turning after the move would swing it around the world origin. The angle
        // grows by 0.01 radians a frame, from 0.5 to 0.57 at step 7.
        m.Add(new MeshDraw(PrimitiveShape.Cube, Matrix4x4.CreateScale(2f, 1.6f, 1.8f) * turn * Matrix4x4.CreateTranslation(1.8f, 0.8f, -0.6f), new Color4(0.93f, 0.84f, 0.66f)));
        // Uses the same turn as the block, after a fixed extra 45 degrees, so the roof stays
        // aligned with the walls as the house rotates.
        m.Add(new MeshDraw(PrimitiveShape.Cone, Matrix4x4.CreateScale(2.9f, 1.2f, 2.9f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * turn * Matrix4x4.CreateTranslation(1.8f, 2.2f, -0.6f), new Color4(0.78f, 0.3f, 0.24f)));

        // A rock, a stump and a translucent bubble.
        m.Add(new MeshDraw(PrimitiveShape.Sphere, Matrix4x4.CreateScale(0.9f, 0.6f, 0.8f) * Matrix4x4.CreateTranslation(0.3f, 0.25f, 1.8f), new Color4(0.62f, 0.62f, 0.66f)));
        m.Add(new MeshDraw(PrimitiveShape.Cylinder, Matrix4x4.CreateScale(0.7f, 0.4f, 0.7f) * Matrix4x4.CreateTranslation(-0.2f, 0.2f, 3f), new Color4(0.6f, 0.42f, 0.25f)));
        // The only mesh given an alpha, 0.45; it is listed last, after the solid meshes that show
        // through it.
        m.Add(new MeshDraw(PrimitiveShape.Sphere, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0.2f, 1.2f, 2.2f), new Color4(0.95f, 0.95f, 1f, 0.45f)));
    }

    /// <summary>
    /// Later commands are drawn over earlier ones, so a background has to be added before what lies
    /// on it: the panel before the label, the shadow before the title.
    /// </summary>
    private static void BuildUi(RenderFrame frame, RaylibBackend backend, TextRun label, TextRun title, TextRun link, TextRun japanese)
    {
        var u = Unit(backend);
        var w = backend.ScreenWidth;
        var h = backend.ScreenHeight;
        var ui = frame.Ui;
        ui.Clear();

        // HUD panel with the inspected label.
        ui.Add(new UiDrawCommand(UiDrawKind.Rect, 20 * u, 20 * u, w - (40 * u), 70 * u, new Color4(1f, 0.98f, 0.94f, 0.96f), CornerRadius: 18 * u));
        ui.Add(new UiDrawCommand(UiDrawKind.Text, LabelX(backend), LabelY(backend), 0, 0, new Color4(0.16f, 0.12f, 0.1f), Text: label, FontSize: LabelSize(backend)));

        // A coin and an arrow.
        ui.Add(new UiDrawCommand(UiDrawKind.Ellipse, w - (84 * u), 31 * u, 48 * u, 48 * u, new Color4(0.98f, 0.78f, 0.2f)));
        // The corner radius is half of the 48-unit side, which turns the square outline into a
        // circle around the coin.
        ui.Add(new UiDrawCommand(UiDrawKind.RectOutline, w - (84 * u), 31 * u, 48 * u, 48 * u, new Color4(0.75f, 0.5f, 0.1f), CornerRadius: 24 * u, Thickness: 4 * u));
        ui.Add(new UiDrawCommand(UiDrawKind.Triangle, w - (70 * u), 110 * u, 28 * u, 24 * u, new Color4(1f, 1f, 1f), Rotation: 180f));

        // Title, bold, with a shadow.
        ui.Add(new UiDrawCommand(UiDrawKind.Text, 38 * u, 122 * u, 0, 0, new Color4(0f, 0f, 0f, 0.25f), Text: title, FontSize: 56 * u, Bold: true));
        // Offset by 2 units up and left from the faint black copy, which stays visible as the
        // shadow.
        ui.Add(new UiDrawCommand(UiDrawKind.Text, 36 * u, 120 * u, 0, 0, Color4.White, Text: title, FontSize: 56 * u, Bold: true));

        // A bottom bar, clipped, with an underlined link and Japanese text.
        ui.Add(new UiDrawCommand(UiDrawKind.PushClip, 0, h - (150 * u), w, 150 * u, Color4.White));
        // Starts 130 units above the bottom edge but is 200 high, so its last 70 units, with the
        // lower rounded corners, fall outside the clip and only the top corners show.
        ui.Add(new UiDrawCommand(UiDrawKind.Rect, 20 * u, h - (130 * u), w - (40 * u), 200 * u, new Color4(0.2f, 0.22f, 0.3f, 0.85f), CornerRadius: 24 * u));
        ui.Add(new UiDrawCommand(UiDrawKind.Text, 44 * u, h - (116 * u), 0, 0, new Color4(0.55f, 0.8f, 1f), Thickness: 2 * u, Text: link, FontSize: 28 * u, Underline: true));
        ui.Add(new UiDrawCommand(UiDrawKind.Text, 44 * u, h - (72 * u), 0, 0, Color4.White, Text: japanese, FontSize: 34 * u));
        // Balances the PushClip above, so the clip covers only the bottom bar's commands.
        ui.Add(new UiDrawCommand(UiDrawKind.PopClip, 0, 0, 0, 0, Color4.White));
    }
}
