/*
 * Runs a small scene on the headless backend, captures its frame, sends it through DrawListFile
 * and a memory stream, and compares what comes back with the live frame, item by item and in
 * order. The expected values are read from the host's frame after the capture, so the host must
 * not step between the capture and the checks. A second test feeds in plain text and expects the
 * reader to throw.
 */
using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Diagnostics;

public sealed class DrawListFileTests
{
    [Fact]
    public void A_recorded_frame_reads_back_with_every_primitive_command_and_text_in_order()
    {
        using var host = new GameHost(new HeadlessBackend(540, 960));
        var camera = host.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 2f, 8f);
        var cube = host.CreateObject("cube").AddComponent<MeshRenderer>();
        cube.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Four different channel values, so a swapped or lost channel shows up in the comparison.
        cube.Color = new Color4(0.2f, 0.4f, 0.6f, 0.5f);
        host.CreateObject("cone").AddComponent<MeshRenderer>().Shape = PrimitiveShape.Cone;
        var canvas = UiFactory.CreateCanvas(host.Scenes.Active, "canvas").SceneObject;
        UiFactory.CreateImage(canvas, "panel", Color4.White).CornerRadius = 12f;
        // The ü takes two bytes in UTF-8, so mixing up character and byte counts would break this
        // text.
        UiFactory.CreateLabel(canvas, "label", "Wood 12 ü", 40f, Color4.Black).Bold = true;
        host.RunFrames(2);

        var frame = host.Frame;
        using var stream = new MemoryStream();
        DrawListFile.Write(stream, DrawListRecorder.Capture(frame, 540, 960));
        // Writing leaves the position at the end; without the rewind the reader would find no
        // data.
        stream.Position = 0;
        var read = DrawListFile.Read(stream);

        Assert.Equal((540, 960), (read.ScreenWidth, read.ScreenHeight));
        Assert.True(read.HasCamera);
        Assert.Equal(frame.CameraPosition, read.CameraPosition);
        Assert.Equal(frame.CameraTarget, read.CameraTarget);
        Assert.Equal(frame.FieldOfView, read.FieldOfView);
        Assert.Equal(frame.Meshes.Count, read.Meshes.Length);
        for (var i = 0; i < read.Meshes.Length; i++)
        {
            var m = frame.Meshes.Items[i];
            Assert.Equal(new DrawListFile.Mesh((int)m.Shape, m.World, new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A)), read.Meshes[i]);
        }

        Assert.Equal(frame.Ui.Count, read.Ui.Length);
        for (var i = 0; i < read.Ui.Length; i++)
        {
            var c = frame.Ui.Items[i];
            var u = read.Ui[i];
            Assert.Equal((int)c.Kind, u.Kind);
            Assert.Equal((c.X, c.Y, c.Width, c.Height, c.CornerRadius, c.FontSize, c.Bold), (u.X, u.Y, u.Width, u.Height, u.CornerRadius, u.FontSize, u.Bold));
            // A command without text must come back as null, not as an empty string.
            Assert.Equal(c.Text?.Text, u.Text);
        }

        // The loop compares only what was drawn, so this check proves that the label reached the
        // frame at all.
        Assert.Contains(read.Ui, u => u.Text == "Wood 12 ü" && u.Bold);
    }

    [Fact]
    public void A_file_of_another_kind_is_refused()
    {
        using var stream = new MemoryStream("not a draw list at all"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => DrawListFile.Read(stream));
    }
}
