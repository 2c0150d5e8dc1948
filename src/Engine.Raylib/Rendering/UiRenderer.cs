/*
 * Walks a frame's command list twice: the first pass hands the text runs to the font set and
 * flushes them, the second draws the commands in list order inside a 2D camera zoomed by the pixel
 * scale. Shapes stay in game pixels and the camera enlarges them, while scissor boxes bypass it
 * and are scaled by hand. Draw stores the scale and resets the clip depth before the second pass,
 * and the drawing methods read both from fields. Push and pop commands keep a stack of clips, so a
 * command's place in the list decides what cuts it.
 */
using System.Numerics;
using Raylib_cs;
using Woodcutter.Engine.Raylib.Text;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// Draws a frame's UI commands in order, in game-screen pixels (origin top-left), into a
/// render target that may hold several pixels per game pixel. Nothing is allocated per frame.
/// </summary>
internal sealed class UiRenderer(FontSet fonts)
{
    private const int MaxCornerSegments = UiShapes.MaxCornerSegments;

    /// <summary>
    /// Each entry is already cut by the ones below it, so the top entry alone is the clip in force.
    /// </summary>
    private ClipRect[] _clips = new ClipRect[16];
    private int _clipDepth;
    /// <summary>
    /// Set at the start of each Draw; target pixels per game pixel for the helpers below.
    /// </summary>
    private float _pixelScale = 1f;

    /// <summary>Draws every UI command of <paramref name="frame"/>; <paramref name="pixelScale"/> is target pixels per game pixel.</summary>
    public void Draw(RenderFrame frame, float pixelScale)
    {
        _pixelScale = pixelScale;
        var commands = frame.Ui.Items;
        // Must stay ahead of the drawing pass: runs are prepared and flushed before the first one
        // is drawn.
        PrepareText(commands);

        var camera = new Camera2D(Vector2.Zero, Vector2.Zero, 0f, pixelScale);
        BeginMode2D(camera);

        // UI shapes may be mirrored by negative sizes; none of them should vanish to culling.
        Rlgl.DisableBackfaceCulling();
        _clipDepth = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            DrawCommand(commands[i]);
        }

        // Pushes without a matching pop would leave the scissor on for whatever is drawn next. One
        // call ends it at any depth, since raylib holds a single scissor box, not a stack.
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            EndScissorMode();
        }

        // raylib batches vertices and culling applies when the batch is sent, so it is flushed
        // while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndMode2D();
    }

    /// <summary>The raylib colour of <paramref name="c"/>.</summary>
    internal static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>raylib's roundness for a corner radius: the radius over half the shorter side.</summary>
    internal static float Roundness(float radius, float width, float height)
    {
        // Radius 8 on 100 x 32 gives 16 / 32 = 0.5; radius 20 gives 1.25, clamped to 1. A side of
        // zero gives 0, which avoids the division.
        var shorter = MathF.Min(MathF.Abs(width), MathF.Abs(height));
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>The corners of an upward triangle filling a rectangle, turned counterclockwise on screen by <paramref name="degrees"/> about its centre.</summary>
    internal static (Vector2 Top, Vector2 Left, Vector2 Right) TriangleCorners(float x, float y, float w, float h, float degrees)
    {
        var centre = new Vector2(x + (w * 0.5f), y + (h * 0.5f));
        // Offsets from the centre, so the turn needs no translation. A negative height puts the
        // tip at the bottom.
        var top = new Vector2(0f, -h * 0.5f);
        var left = new Vector2(-w * 0.5f, h * 0.5f);
        var right = new Vector2(w * 0.5f, h * 0.5f);
        if (degrees != 0f)
        {
            // Screen y points down, so a counterclockwise turn as seen is a negative angle here.
            var rotation = Matrix3x2.CreateRotation(-degrees * (MathF.PI / 180f));
            top = Vector2.Transform(top, rotation);
            left = Vector2.Transform(left, rotation);
            right = Vector2.Transform(right, rotation);
        }

        return (centre + top, centre + left, centre + right);
    }

    private void PrepareText(ReadOnlySpan<UiDrawCommand> commands)
    {
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i] is { Kind: UiDrawKind.Text, Text: { } run })
            {
                fonts.Prepare(run);
            }
        }

        // Called once for the whole list, after the last run has been prepared.
        fonts.FlushPending();
    }

    private void DrawCommand(in UiDrawCommand c)
    {
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                DrawRect(c);
                break;
            case UiDrawKind.RectOutline:
                DrawOutline(c);
                break;
            case UiDrawKind.Ellipse:
                DrawEllipseShape(c);
                break;
            case UiDrawKind.Triangle:
                var (top, left, right) = TriangleCorners(c.X, c.Y, c.Width, c.Height, c.Rotation);
                DrawTriangle(top, left, right, ToColor(c.Color));
                break;
            case UiDrawKind.Text:
                DrawText(c);
                break;
            case UiDrawKind.PushClip:
                PushClip(c);
                break;
            case UiDrawKind.PopClip:
                PopClip();
                break;
            default:
                break;
        }
    }

    private void DrawRect(in UiDrawCommand c)
    {
        if (c.Color.A <= 0f)
        {
            return;
        }

        var rect = Normalised(c.X, c.Y, c.Width, c.Height);
        var roundness = Roundness(c.CornerRadius, rect.Width, rect.Height);
        // Rectangles under one game pixel on either side are filled square, whatever their radius.
        if (roundness > 0f && rect.Width >= 1f && rect.Height >= 1f)
        {
            UiShapes.FillRounded(rect, c.CornerRadius, _pixelScale, ToColor(c.Color));
        }
        else
        {
            DrawRectangleRec(rect, ToColor(c.Color));
        }
    }

    private void DrawOutline(in UiDrawCommand c)
    {
        var rect = Normalised(c.X, c.Y, c.Width, c.Height);
        // At least 1, but at most half the shorter side so that opposite edges do not overlap: 3
        // on a 10 x 4 box becomes 2. An empty box gives 0 and is skipped below.
        var thickness = MathF.Min(MathF.Max(c.Thickness, 1f), MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (c.Color.A <= 0f || thickness <= 0f)
        {
            return;
        }

        if (c.CornerRadius <= 0f)
        {
            DrawRectangleLinesEx(rect, thickness, ToColor(c.Color));
            return;
        }

        // raylib strokes rounded outlines outside the rectangle; ours lie inside it, like the square ones.
        var inner = new Rectangle(rect.X + thickness, rect.Y + thickness, rect.Width - (2f * thickness), rect.Height - (2f * thickness));
        // The inner edge's radius: 8 with thickness 2 leaves 6. It reaches 0 when the stroke is as
        // thick as the corner, and the square-cornered call below then takes over.
        var radius = MathF.Max(0f, c.CornerRadius - thickness);
        if (Roundness(radius, inner.Width, inner.Height) > 0f)
        {
            UiShapes.StrokeRounded(inner, radius, thickness, _pixelScale, ToColor(c.Color));
        }
        else
        {
            DrawRectangleRoundedLinesEx(inner, 0f, MaxCornerSegments, thickness, ToColor(c.Color));
        }
    }

    private void DrawEllipseShape(in UiDrawCommand c)
    {
        if (c.Color.A <= 0f)
        {
            return;
        }

        var rx = MathF.Abs(c.Width) * 0.5f;
        var ry = MathF.Abs(c.Height) * 0.5f;
        // Uses the signed size, so a negative width still finds the middle: X 10 and width -4 give
        // centre 8 and radius 2.
        var centre = new Vector2(c.X + (c.Width * 0.5f), c.Y + (c.Height * 0.5f));
        UiShapes.FillEllipse(centre, rx, ry, _pixelScale, ToColor(c.Color));
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (c.Text is null || c.FontSize <= 0f || c.Color.A <= 0f)
        {
            return;
        }

        var run = TextRunCache.For(c.Text);
        var color = ToColor(c.Color);
        fonts.Draw(run, c.X, c.Y, c.FontSize, c.Bold, color);
        if (c.Underline)
        {
            var (face, _) = fonts.FaceFor(run.Cjk, c.Bold);
            // Without a thickness of its own the line is a fourteenth of the font size, never
            // under 1: size 28 gives 2, size 10 gives 1.
            var thickness = c.Thickness > 0f ? c.Thickness : MathF.Max(1f, c.FontSize / 14f);
            var y = c.Y + FontSet.Baseline(face, c.FontSize) + (c.FontSize * 0.08f);
            DrawRectangleRec(new Rectangle(c.X, y, fonts.Width(run, c.FontSize, c.Bold), thickness), color);
        }
    }

    private void PushClip(in UiDrawCommand c)
    {
        var rect = Normalised(c.X, c.Y, c.Width, c.Height);
        var clip = new ClipRect(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height);
        if (_clipDepth > 0)
        {
            // A nested clip can only narrow its parent. Storing the result lets PopClip restore
            // the parent by reading the entry below.
            clip = clip.Intersect(_clips[_clipDepth - 1]);
        }

        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipDepth++] = clip;
        ApplyClip(clip);
    }

    private void PopClip()
    {
        // A pop with nothing pushed is ignored.
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        if (_clipDepth > 0)
        {
            ApplyClip(_clips[_clipDepth - 1]);
        }
        else
        {
            EndScissorMode();
        }
    }

    private void ApplyClip(in ClipRect clip)
    {
        // Scissor boxes are in target pixels, whatever the 2D camera's zoom.
        var s = _pixelScale;
        // Rounds outward so partly covered pixels are kept: at scale 1.5, edges 1 and 3 become 1.5
        // and 4.5, then 1 and 5.
        var left = (int)MathF.Floor(clip.Left * s);
        var top = (int)MathF.Floor(clip.Top * s);
        var right = (int)MathF.Ceiling(clip.Right * s);
        var bottom = (int)MathF.Ceiling(clip.Bottom * s);
        // Clips that do not overlap can leave right below left; the size is then held at 0 and
        // nothing shows.
        BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static Rectangle Normalised(float x, float y, float w, float h)
    {
        // Moves the origin to the other edge and keeps the area: x 10 with width -4 becomes x 6
        // with width 4.
        if (w < 0f)
        {
            x += w;
            w = -w;
        }

        if (h < 0f)
        {
            y += h;
            h = -h;
        }

        return new Rectangle(x, y, w, h);
    }
}
