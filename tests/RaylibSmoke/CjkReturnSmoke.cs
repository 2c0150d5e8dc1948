using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Raylib;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.RaylibSmoke;

/// <summary>
/// Japanese text, then long enough without any for the backend to let its CJK atlas go, then the
/// same text again: it must be drawn from a rebuilt atlas (the log says so), not as '?'. While it
/// shows, it is measured many times a frame, as a screen laying out its CJK texts does: that must
/// neither build the atlas again nor let it go.
/// </summary>
internal static class CjkReturnSmoke
{
    // More than the frames after which the backend lets an unused CJK atlas go.
    private const int FramesWithout = 150;

    // More measurements in one frame than the frames after which an unused atlas is let go.
    private const int MeasuresPerFrame = 200;

    public static int Run(string pngPath, ILoggerFactory loggers)
    {
        using var backend = new RaylibBackend(new RaylibOptions { VSync = false, Audio = false }, loggers);
        var frame = new RenderFrame();
        var input = new InputState();
        var japanese = new TextRun("木を切ろう");
        for (var i = 0; i < FramesWithout + 6; i++)
        {
            var shown = i < 3 || i >= FramesWithout + 3;
            input.BeginFrame();
            backend.BeginFrame(input);
            frame.HasCamera = false;
            frame.ClearColor = new Color4(1f, 1f, 1f);
            frame.Meshes.Clear();
            frame.Ui.Clear();
            if (shown)
            {
                frame.Ui.Add(new UiDrawCommand(UiDrawKind.Text, 20, 20, 0, 0, new Color4(0f, 0f, 0f), Text: japanese, FontSize: 64));
                for (var m = 0; m < MeasuresPerFrame; m++)
                {
                    backend.Text.Measure(japanese.Text, 64, bold: false);
                }
            }

            backend.Render(frame);
            backend.Pace(240);
        }

        return backend.CaptureScreen(pngPath) ? 0 : 3;
    }
}
