/*
 * Copies a built frame's mesh list, UI list, camera and lights into the plain values of a
 * recording, and can save that to disk. WriteFile prepares the folder and stream, then passes the
 * result of Capture to DrawListFile. Capture only reads the frame, so the frame must be filled
 * before either is called.
 */
using System.Numerics;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.Diagnostics;

/// <summary>Turns a built <see cref="RenderFrame"/> into a <see cref="DrawListFile.Recording"/> and writes it (a diagnostic, not for play).</summary>
public static class DrawListRecorder
{
    /// <summary>The recording of <paramref name="frame"/> on a screen of the given size.</summary>
    public static DrawListFile.Recording Capture(RenderFrame frame, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var meshes = frame.Meshes.Items;
        var recordedMeshes = new DrawListFile.Mesh[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            // The shape is stored as its enum number, so renumbering the enum changes what
            // existing recordings mean.
            recordedMeshes[i] = new DrawListFile.Mesh((int)meshes[i].Shape, meshes[i].World, Rgba(meshes[i].Color));
        }

        var ui = frame.Ui.Items;
        var recordedUi = new DrawListFile.Ui[ui.Length];
        for (var i = 0; i < ui.Length; i++)
        {
            var c = ui[i];
            // Items keep their list order, and one without a text object records null text.
            recordedUi[i] = new DrawListFile.Ui(
                (int)c.Kind, c.X, c.Y, c.Width, c.Height, Rgba(c.Color), c.CornerRadius, c.Thickness, c.Rotation, c.Text?.Text, c.FontSize, c.Bold, c.Underline);
        }

        return new DrawListFile.Recording(
            screenWidth,
            screenHeight,
            Rgba(frame.ClearColor),
            frame.HasCamera,
            frame.CameraPosition,
            frame.CameraTarget,
            frame.CameraUp,
            frame.FieldOfView,
            frame.LightDirection,
            Rgba(frame.LightColor),
            Rgba(frame.AmbientColor),
            recordedMeshes,
            recordedUi);
    }

    /// <summary>Writes the recording of <paramref name="frame"/> to <paramref name="path"/>, creating its folder.</summary>
    public static void WriteFile(string path, RenderFrame frame, int screenWidth, int screenHeight)
    {
        // Resolving the full path first gives a bare file name such as "frame.bin" the current
        // directory as its folder; only a root path yields null.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Replaces a file already at this path.
        using var stream = File.Create(path);
        DrawListFile.Write(stream, Capture(frame, screenWidth, screenHeight));
    }

    private static Vector4 Rgba(Color4 c) => new(c.R, c.G, c.B, c.A);
}
