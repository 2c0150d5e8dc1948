/*
 * Replays one recorded frame as often as asked. The constructor turns the recording into a
 * RenderFrame for the scene renderer, native UTF-8 strings and font atlases; _texts and _cjkText
 * run parallel to the recording's Ui array and share its index. Draw renders the meshes if there
 * is a camera, then walks the UI commands in order through DrawUi, which keeps the clip depth
 * between commands. The caller clears the target with ClearColor and has the window open from
 * construction until after Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Raylib.Rendering;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.BareLoop;

/// <summary>
/// Draws a draw list recorded from the game (<c>--Diagnostics:RecordDrawList</c>) with raylib alone,
/// the way the window backend draws one: the recorded lit primitives (already culled to the view
/// and in the game's draw order) through the window backend's own scene renderer, so the replay
/// makes the game's very draws (instanced runs, detail levels), then the UI commands as raylib
/// shapes (curved ones through the backend's own UiShapes, so the same triangles) and TrueType
/// text under a 2D camera at the render scale, clipped by scissors.
/// Everything is prepared once, so a frame is only the draw calls.
/// </summary>
internal sealed unsafe class DrawListReplay : IDisposable
{
    private const int CornerSegments = 12;
    private const float EmHeightRatio = 1.164f;

    // The same for the game's Japanese faces (Noto Sans CJK and its shipped subset: ascender 1160,
    // descender -288 per 1000 units).
    private const float CjkEmHeightRatio = 1.448f;
    private readonly DrawListFile.Recording _recording;
    private readonly float _pixelScale;
    private readonly SceneRenderer _scene;
    private readonly RenderFrame _frame = new();
    private readonly Font _font;
    private readonly Font _bold;
    private readonly Font? _cjk;
    /// <summary>
    /// True where the text at the same index needs the CJK face.
    /// </summary>
    private readonly bool[] _cjkText;
    /// <summary>
    /// Owned native strings, zero where the command has no text; Dispose frees the others.
    /// </summary>
    private readonly nint[] _texts;

    public DrawListReplay(DrawListFile.Recording recording, float pixelScale, int screenHeight, string fontPath, string boldFontPath, string? cjkFontPath = null)
    {
        _recording = recording;
        _pixelScale = pixelScale;
        _scene = new SceneRenderer(NullLogger.Instance);
        // Camera, lights and meshes are copied once and do not change between frames, so Draw can
        // pass the same frame object again.
        _frame.HasCamera = recording.HasCamera;
        _frame.ClearColor = Color4Of(recording.Clear);
        _frame.CameraPosition = recording.CameraPosition;
        _frame.CameraTarget = recording.CameraTarget;
        _frame.CameraUp = recording.CameraUp;
        _frame.FieldOfView = recording.FieldOfView;
        _frame.LightDirection = recording.LightDirection;
        _frame.LightColor = Color4Of(recording.LightColor);
        _frame.AmbientColor = Color4Of(recording.AmbientColor);
        foreach (var m in recording.Meshes)
        {
            _frame.Meshes.Add(new MeshDraw((PrimitiveShape)m.Shape, m.World, Color4Of(m.Color)));
        }

        // The height arrives in game pixels and is scaled here to target pixels: 960 at scale 1
        // gives an em of 48, and at scale 2 gives 96, held at 72.
        var em = Math.Clamp((int)MathF.Round(screenHeight * pixelScale / 20f), 24, 72);
        _font = LoadFont(fontPath, em);
        _bold = LoadFont(boldFontPath, em);

        _texts = new nint[recording.Ui.Length];
        _cjkText = new bool[recording.Ui.Length];
        var cjkCodepoints = new SortedSet<int>();
        for (var i = 0; i < _texts.Length; i++)
        {
            if (recording.Ui[i].Text is { } text)
            {
                // As the window backend does: a run with any CJK character is drawn wholly with the
                // CJK face, whose atlas holds ASCII, kana and punctuation besides the ideographs in use.
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value >= 0x2E80)
                    {
                        _cjkText[i] = true;
                    }
                }

                if (_cjkText[i])
                {
                    // The whole run is collected, not just its ideographs, because one face draws
                    // it all and needs a glyph for any Latin letter mixed in.
                    foreach (var rune in text.EnumerateRunes())
                    {
                        cjkCodepoints.Add(rune.Value);
                    }
                }

                var bytes = Encoding.UTF8.GetBytes(text + "\0");
                _texts[i] = Marshal.AllocHGlobal(bytes.Length);
                Marshal.Copy(bytes, 0, _texts[i], bytes.Length);
            }
        }

        // Without a path or any such text, _cjk stays null and DrawUi falls back to the regular or
        // bold face. The CJK em is smaller, as its atlas holds more glyphs: 48 becomes 37, and 24
        // is the floor.
        if (cjkFontPath is not null && cjkCodepoints.Count > 0)
        {
            _cjk = LoadCjkFont(cjkFontPath, Math.Max(24, em * 7 / 9), cjkCodepoints);
        }
    }

    /// <summary>Draw calls and triangles of the 3D part of the last frame, as the game makes them.</summary>
    public (int DrawCalls, int Triangles) SceneCounts => (_scene.DrawCalls, _scene.Triangles);

    /// <summary>
    /// Alpha is forced to 1 so the target starts opaque whatever the recording holds.
    /// </summary>
    public Color ClearColor => ToColor(_recording.Clear with { W = 1f });

    public void Draw()
    {
        var r = _recording;
        if (r.HasCamera)
        {
            _scene.Draw(_frame);
        }

        // The camera's zoom applies the render scale, so DrawUi passes positions and sizes in game
        // pixels. Only scissors bypass it.
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, _pixelScale));
        // Culling is off so that a triangle whose winding is reversed, as by a negative width,
        // still shows.
        Rlgl.DisableBackfaceCulling();
        var clipDepth = 0;
        for (var i = 0; i < r.Ui.Length; i++)
        {
            DrawUi(i, ref clipDepth);
        }

        // A recording may end with a clip still pushed; left on, the scissor would cut whatever is
        // drawn next.
        if (clipDepth > 0)
        {
            Raylib.EndScissorMode();
        }

        // raylib batches shapes, and culling applies when the batch is flushed. Flushing before
        // culling returns keeps the pending shapes under the setting they were drawn with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
    }

    /// <summary>
    /// Must run before the window closes, since the scene and fonts hold graphics resources.
    /// </summary>
    public void Dispose()
    {
        foreach (var text in _texts)
        {
            if (text != 0)
            {
                Marshal.FreeHGlobal(text);
            }
        }

        _scene.Dispose();

        Raylib.UnloadFont(_font);
        if (_cjk is { } cjkFont)
        {
            Raylib.UnloadFont(cjkFont);
        }

        Raylib.UnloadFont(_bold);
    }

    /// <summary>
    /// Draws one command by its kind. A command that fails its guard, such as a fully transparent
    /// rectangle, matches no case and draws nothing. The triangle has no alpha guard.
    /// </summary>
    private void DrawUi(int index, ref int clipDepth)
    {
        var c = _recording.Ui[index];
        var color = ToColor(c.Color);
        var rect = Normalised(c.X, c.Y, c.Width, c.Height);
        switch (c.Kind)
        {
            case 0 when c.Color.W > 0f: // rectangle
                var roundness = Roundness(c.CornerRadius, rect.Width, rect.Height);
                // Square corners and shapes under one unit in either direction take the plain
                // rectangle.
                if (roundness > 0f && rect.Width >= 1f && rect.Height >= 1f)
                {
                    UiShapes.FillRounded(rect, c.CornerRadius, _pixelScale, color);
                }
                else
                {
                    Raylib.DrawRectangleRec(rect, color);
                }

                break;
            case 1 when c.Color.W > 0f: // outline
                // At least one unit, but no more than half the shorter side, where opposite edges
                // meet: 30 on a 100 by 20 box becomes 10.
                var thickness = MathF.Min(MathF.Max(c.Thickness, 1f), MathF.Min(rect.Width, rect.Height) * 0.5f);
                if (c.CornerRadius <= 0f)
                {
                    Raylib.DrawRectangleLinesEx(rect, thickness, color);
                }
                else
                {
                    // The inner edge of the outline, with the radius reduced by the same amount so
                    // both curves share a centre. A 100 by 40 box with thickness 4 and radius 12
                    // gives 92 by 32 and radius 8.
                    var inner = new Rectangle(rect.X + thickness, rect.Y + thickness, rect.Width - (2f * thickness), rect.Height - (2f * thickness));
                    var radius = MathF.Max(0f, c.CornerRadius - thickness);
                    if (Roundness(radius, inner.Width, inner.Height) > 0f)
                    {
                        UiShapes.StrokeRounded(inner, radius, thickness, _pixelScale, color);
                    }
                    else
                    {
                        // Reached when the thickness uses up the radius, leaving a square inner
                        // corner. raylib adds the thickness outside the rectangle it is given, so
                        // the outer edge lands on the recorded box.
                        Raylib.DrawRectangleRoundedLinesEx(inner, 0f, CornerSegments, thickness, color);
                    }
                }

                break;
            case 2 when c.Color.W > 0f: // ellipse
                // The raw signed size still gives the right centre, so only the radii need the
                // absolute value.
                var rx = MathF.Abs(c.Width) * 0.5f;
                var ry = MathF.Abs(c.Height) * 0.5f;
                UiShapes.FillEllipse(new Vector2(c.X + (c.Width * 0.5f), c.Y + (c.Height * 0.5f)), rx, ry, _pixelScale, color);
                break;
            case 3: // triangle
                var centre = new Vector2(c.X + (c.Width * 0.5f), c.Y + (c.Height * 0.5f));
                // With y pointing down, a positive angle would turn clockwise; the minus makes
                // positive Rotation counter-clockwise. At 90 degrees the tip, first above the
                // centre, points left.
                var turn = Matrix3x2.CreateRotation(-c.Rotation * (MathF.PI / 180f));
                Raylib.DrawTriangle(
                    centre + Vector2.Transform(new Vector2(0f, -c.Height * 0.5f), turn),
                    centre + Vector2.Transform(new Vector2(-c.Width * 0.5f, c.Height * 0.5f), turn),
                    centre + Vector2.Transform(new Vector2(c.Width * 0.5f, c.Height * 0.5f), turn),
                    color);
                break;
            case 4 when _texts[index] != 0 && c.FontSize > 0f && c.Color.W > 0f: // text
                // Bold is ignored for CJK text, as only one such face is loaded.
                if (_cjkText[index] && _cjk is { } cjk)
                {
                    Raylib.DrawTextEx(cjk, (sbyte*)_texts[index], new Vector2(c.X, c.Y), c.FontSize * CjkEmHeightRatio, 0f, color);
                }
                else
                {
                    Raylib.DrawTextEx(c.Bold ? _bold : _font, (sbyte*)_texts[index], new Vector2(c.X, c.Y), c.FontSize * EmHeightRatio, 0f, color);
                }

                break;
            case 5: // push clip
                clipDepth++;
                var s = _pixelScale;
                // Scissors take target pixels and ignore the camera, so the scale is applied by
                // hand and the result cut to integers.
                Raylib.BeginScissorMode((int)(rect.X * s), (int)(rect.Y * s), (int)(rect.Width * s), (int)(rect.Height * s));
                break;
            // A pop without a matching push is ignored, which keeps the depth from going negative;
            // clipping ends only when the depth returns to zero.
            case 6 when clipDepth > 0: // pop clip
                clipDepth--;
                if (clipDepth == 0)
                {
                    Raylib.EndScissorMode();
                }

                break;
        }
    }

    private static Font LoadFont(string path, int em)
    {
        var codepoints = new List<int>();
        for (var cp = 0x20; cp <= 0x7E; cp++)
        {
            codepoints.Add(cp);
        }

        for (var cp = 0xA0; cp <= 0x17F; cp++)
        {
            codepoints.Add(cp);
        }

        return LoadFontWith(path, (int)MathF.Round(em * EmHeightRatio), [.. codepoints]);
    }

    /// <summary>
    /// raylib's size is the ascender-to-descender height, so callers convert from em first.
    /// Bilinear filtering smooths glyphs drawn at sizes other than the atlas's.
    /// </summary>
    private static Font LoadFontWith(string path, int pixelHeight, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, pixelHeight, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Works on a copy, leaving the caller's set alone, and merges fixed ranges into it. The set
    /// drops duplicates, so a kana both used in a text and inside a range is baked once.
    /// </summary>
    private static Font LoadCjkFont(string path, int em, SortedSet<int> inUse)
    {
        var codepoints = new SortedSet<int>(inUse);
        foreach (var (first, last) in (ReadOnlySpan<(int, int)>)[(0x20, 0x7E), (0x2010, 0x2027), (0x3000, 0x301F), (0x3041, 0x3096), (0x309B, 0x30FF), (0xFF01, 0xFF5E)])
        {
            for (var cp = first; cp <= last; cp++)
            {
                codepoints.Add(cp);
            }
        }

        return LoadFontWith(path, (int)MathF.Round(em * CjkEmHeightRatio), [.. codepoints]);
    }

    /// <summary>
    /// The radius as a share of half the shorter side: 10 on 100 by 40 gives 0.5, and 30 is capped
    /// at 1. An empty side gives 0, which also avoids dividing by zero.
    /// </summary>
    private static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(MathF.Abs(width), MathF.Abs(height));
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// Turns a negative size into the same area with a positive one: x 50 and width -20 become x 30
    /// and width 20.
    /// </summary>
    private static Rectangle Normalised(float x, float y, float w, float h) =>
        new(w < 0f ? x + w : x, h < 0f ? y + h : y, MathF.Abs(w), MathF.Abs(h));

    private static Color4 Color4Of(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    /// <summary>
    /// Clamping comes before the byte cast, which would otherwise wrap: 1.2 gives 306, stored as
    /// 255 rather than 50.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));
}
