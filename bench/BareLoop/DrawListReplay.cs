/*
 * Replays one recorded frame repeatedly. The constructor uploads shader, meshes and font atlases,
 * copies texts to native memory and fixes the mesh order; Draw then runs DrawScene if the
 * recording has a camera, and DrawUi for each UI command in recorded order. Arrays parallel to the
 * recording's UI list tie a command to its text and face by index, so the recording must not
 * change afterwards. Construction needs an open raylib window, Draw a bound render target, and
 * Dispose must come before the window closes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Raylib.Rendering;

namespace Woodcutter.Bench.BareLoop;

/// <summary>
/// Draws a draw list recorded from the game (<c>--Diagnostics:RecordDrawList</c>) with raylib alone,
/// the way the window backend draws one: the lit shader over one unit mesh per shape (opaque
/// first, then translucent ones far to near without depth writes), then the UI commands as
/// raylib shapes and TrueType text under a 2D camera at the render scale, clipped by scissors.
/// Everything is prepared once, so a frame is only the draw calls.
/// </summary>
internal sealed unsafe class DrawListReplay : IDisposable
{
    private const int CornerSegments = 12;
    /// <summary>
    /// Used both to bake an atlas and to draw from it, so the em sizes agree: a 48 pixel em is
    /// baked as a 56 pixel font.
    /// </summary>
    private const float EmHeightRatio = 1.164f;

    // The same for the game's Japanese faces (Noto Sans CJK and its shipped subset: ascender 1160,
    // descender -288 per 1000 units).
    private const float CjkEmHeightRatio = 1.448f;
    private static readonly Vector2 FogRange = new(30f, 90f);

    private readonly DrawListFile.Recording _recording;
    private readonly float _pixelScale;
    /// <summary>
    /// Indexed by the recorded shape number: cube, sphere, cylinder, cone, plane. The order is part
    /// of the recording's format, and _shapeLocal must follow it.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Matrix4x4[] _shapeLocal = new Matrix4x4[5];
    private readonly Material _material;
    private readonly Shader _shader;
    private readonly Font _font;
    private readonly Font _bold;
    /// <summary>
    /// Stays null when no path was given or no text needs it; DrawUi then uses the regular or bold
    /// face.
    /// </summary>
    private readonly Font? _cjk;
    private readonly bool[] _cjkText;
    /// <summary>
    /// Native UTF-8 copies owned by this object, one slot per UI command; 0 marks a command without
    /// text.
    /// </summary>
    private readonly nint[] _texts;
    /// <summary>
    /// Indices into the recorded meshes: opaque ones in recorded order, then translucent ones.
    /// Fully transparent meshes are absent, so it can be shorter than the recording.
    /// </summary>
    private readonly int[] _order;
    /// <summary>
    /// The number of opaque entries, and so the position in _order where depth writes stop.
    /// </summary>
    private readonly int _opaque;

    /// <summary>
    /// The screen height is in game pixels, before the pixel scale is applied.
    /// </summary>
    public DrawListReplay(DrawListFile.Recording recording, float pixelScale, int screenHeight, string fontPath, string boldFontPath, string? cjkFontPath = null)
    {
        _recording = recording;
        _pixelScale = pixelScale;
        fixed (byte* vs = Terminated(LitShaderSource.Vertex))
        fixed (byte* fs = Terminated(LitShaderSource.Fragment))
        {
            _shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _meshes[0] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[1] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[2] = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        _meshes[3] = Raylib.GenMeshCone(0.5f, 1f, 12);
        _meshes[4] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var i = 0; i < _shapeLocal.Length; i++)
        {
            // raylib's cylinder and cone stand on their base, from y 0 to 1; moving them down by
            // half centres them like the other shapes.
            _shapeLocal[i] = i is 2 or 3 ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;
        }

        // Atlases are sized for the scaled target: 960 at scale 1 gives 48, and at scale 2 gives
        // 96, held at 72.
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
                    // There is no upper bound, so everything from here up counts, emoji included.
                    if (rune.Value >= 0x2E80)
                    {
                        _cjkText[i] = true;
                    }
                }

                if (_cjkText[i])
                {
                    // The whole text is drawn with one face, so its Latin letters, digits and
                    // spaces must be in that atlas too, not just the characters that triggered the
                    // choice.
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

        if (cjkFontPath is not null && cjkCodepoints.Count > 0)
        {
            // Integer arithmetic: an em of 48 gives 37, and 24 gives 18, which is raised to 24.
            _cjk = LoadCjkFont(cjkFontPath, Math.Max(24, em * 7 / 9), cjkCodepoints);
        }

        // The backend sorts translucent primitives by distance every frame; the recording never moves, so once is enough.
        var opaque = new List<int>();
        var translucent = new List<(int Index, float Depth)>();
        for (var i = 0; i < recording.Meshes.Length; i++)
        {
            var alpha = recording.Meshes[i].Color.W;
            if (alpha <= 0f)
            {
                continue;
            }

            if (alpha < 1f)
            {
                // Squared distance sorts the same as distance and saves the root. It is measured
                // to the mesh's origin, not its nearest point.
                translucent.Add((i, Vector3.DistanceSquared(recording.CameraPosition, recording.Meshes[i].World.Translation)));
            }
            else
            {
                opaque.Add(i);
            }
        }

        // Comparing b with a puts the farthest first, so nearer surfaces blend over those behind.
        // The sort is not stable, so meshes at equal distance may swap places.
        translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        _opaque = opaque.Count;
        _order = [.. opaque, .. translucent.Select(static t => t.Index)];
    }

    /// <summary>
    /// Alpha is forced to 1 so the target starts opaque whatever the recording holds.
    /// </summary>
    public Color ClearColor => ToColor(_recording.Clear with { W = 1f });

    public void Draw()
    {
        var r = _recording;
        if (r.HasCamera)
        {
            DrawScene(r);
        }

        // UI coordinates are recorded in game pixels, so the camera's zoom alone brings them to
        // the target's resolution.
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, _pixelScale));
        // A negative width or height reverses a triangle's winding, and culling would then hide
        // it.
        Rlgl.DisableBackfaceCulling();
        var clipDepth = 0;
        for (var i = 0; i < r.Ui.Length; i++)
        {
            DrawUi(i, ref clipDepth);
        }

        // A recording can end with clips still pushed; a scissor left on would also cut whatever
        // is drawn next.
        if (clipDepth > 0)
        {
            Raylib.EndScissorMode();
        }

        // raylib batches shapes, and culling applies when the batch is submitted, so it has to be
        // flushed before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
    }

    public void Dispose()
    {
        foreach (var text in _texts)
        {
            if (text != 0)
            {
                Marshal.FreeHGlobal(text);
            }
        }

        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadFont(_font);
        if (_cjk is { } cjkFont)
        {
            Raylib.UnloadFont(cjkFont);
        }

        Raylib.UnloadFont(_bold);
        // Also unloads the lit shader, since raylib frees a material's non-default shader with it;
        // a separate unload would free it twice.
        Raylib.UnloadMaterial(_material);
    }

    private void DrawScene(DrawListFile.Recording r)
    {
        // A zero vector cannot be normalised without producing NaN, so the light then points
        // straight down.
        var lightDirection = r.LightDirection.LengthSquared() > 0f ? Vector3.Normalize(r.LightDirection) : -Vector3.UnitY;
        var lightColor = new Vector3(r.LightColor.X, r.LightColor.Y, r.LightColor.Z);
        var ambient = new Vector3(r.AmbientColor.X, r.AmbientColor.Y, r.AmbientColor.Z);
        var view = r.CameraPosition;
        // Fog takes the clear colour, so distant meshes fade into the background.
        var fog = new Vector3(r.Clear.X, r.Clear.Y, r.Clear.Z);
        var fogRange = FogRange;
        SetVec3(_shader, "lightDirection", lightDirection);
        SetVec3(_shader, "lightColor", lightColor);
        SetVec3(_shader, "ambientColor", ambient);
        SetVec3(_shader, "viewPosition", view);
        SetVec3(_shader, "fogColor", fog);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), fogRange, ShaderUniformDataType.Vec2);

        Raylib.BeginMode3D(new Camera3D(r.CameraPosition, r.CameraTarget, r.CameraUp, r.FieldOfView, CameraProjection.Perspective));
        for (var k = 0; k < _order.Length; k++)
        {
            // Reached only when a translucent mesh exists, at k = 0 if nothing is opaque. Pending
            // batched geometry is flushed first so that it still writes depth.
            if (k == _opaque)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }

            var m = r.Meshes[_order[k]];
            // The unsigned comparison rejects negative numbers as well: -1 becomes 4294967295.
            // Unknown shapes are skipped before either array is indexed.
            if ((uint)m.Shape >= (uint)_meshes.Length)
            {
                continue;
            }

            // System.Numerics multiplies row vectors, so the left matrix acts first: the shape is
            // centred in its own space, then placed. Swapping them would shift it along the
            // world's axes.
            var world = _shapeLocal[m.Shape] * m.World;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Color);
            // A negative determinant means the transform mirrors the mesh, for example a scale of
            // -1 on x. That reverses the winding, so culling would remove the faces towards the
            // camera.
            var mirrored = world.GetDeterminant() < 0f;
            if (mirrored)
            {
                Rlgl.DisableBackfaceCulling();
            }

            // raylib expects column-vector matrices, hence the transpose.
            Raylib.DrawMesh(_meshes[m.Shape], _material, Matrix4x4.Transpose(world));
            if (mirrored)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }

        // Clearing the depth buffer obeys the depth mask, so leaving it off would carry this
        // frame's depth into the next.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// A command whose guard fails matches no other case and draws nothing, as does an unknown
    /// kind. The clip depth belongs to the caller because it spans commands.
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
                if (roundness > 0f)
                {
                    Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
                }
                else
                {
                    Raylib.DrawRectangleRec(rect, color);
                }

                break;
            case 1 when c.Color.W > 0f: // outline
                // At least 1, but never over half the shorter side: a 10 by 4 box with thickness 5
                // gets 2.
                var thickness = MathF.Min(MathF.Max(c.Thickness, 1f), MathF.Min(rect.Width, rect.Height) * 0.5f);
                if (c.CornerRadius <= 0f)
                {
                    Raylib.DrawRectangleLinesEx(rect, thickness, color);
                }
                else
                {
                    // raylib draws this outline outwards from the rectangle it is given, so box
                    // and radius shrink first to keep the outer edge in place. A 100 by 40 box
                    // with thickness 4 and radius 10 becomes 92 by 32 with radius 6.
                    var inner = new Rectangle(rect.X + thickness, rect.Y + thickness, rect.Width - (2f * thickness), rect.Height - (2f * thickness));
                    Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(MathF.Max(0f, c.CornerRadius - thickness), inner.Width, inner.Height), CornerSegments, thickness, color);
                }

                break;
            case 2 when c.Color.W > 0f: // ellipse
                var rx = MathF.Abs(c.Width) * 0.5f;
                var ry = MathF.Abs(c.Height) * 0.5f;
                // A unit circle is stretched by the matrix into the ellipse, which also keeps a
                // fractional centre. Segments follow the larger radius: 100 gives 50, and 20 gives
                // the minimum of 24.
                Rlgl.PushMatrix();
                Rlgl.Translatef(c.X + (c.Width * 0.5f), c.Y + (c.Height * 0.5f), 0f);
                Rlgl.Scalef(rx, ry, 1f);
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Math.Clamp((int)(MathF.Max(rx, ry) * 0.5f), 24, 96), color);
                Rlgl.PopMatrix();
                break;
            case 3: // triangle
                var centre = new Vector2(c.X + (c.Width * 0.5f), c.Y + (c.Height * 0.5f));
                // With y pointing down, a positive angle here would turn clockwise; the minus
                // makes recorded degrees turn counterclockwise, so 90 points the apex left.
                var turn = Matrix3x2.CreateRotation(-c.Rotation * (MathF.PI / 180f));
                Raylib.DrawTriangle(
                    centre + Vector2.Transform(new Vector2(0f, -c.Height * 0.5f), turn),
                    centre + Vector2.Transform(new Vector2(-c.Width * 0.5f, c.Height * 0.5f), turn),
                    centre + Vector2.Transform(new Vector2(c.Width * 0.5f, c.Height * 0.5f), turn),
                    color);
                break;
            case 4 when _texts[index] != 0 && c.FontSize > 0f && c.Color.W > 0f: // text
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
                // Scissors ignore the 2D camera, so the scale is applied by hand: x 10 at scale 2
                // becomes 20.
                Raylib.BeginScissorMode((int)(rect.X * s), (int)(rect.Y * s), (int)(rect.Width * s), (int)(rect.Height * s));
                break;
            // A pop without a push is ignored, so the depth cannot go negative.
            case 6 when clipDepth > 0: // pop clip
                clipDepth--;
                if (clipDepth == 0)
                {
                    Raylib.EndScissorMode();
                }

                break;
        }
    }

    private static byte[] Terminated(ReadOnlySpan<byte> source)
    {
        // A new array is zeroed, so its extra last byte is the terminator that raylib's C strings
        // need.
        var bytes = new byte[source.Length + 1];
        source.CopyTo(bytes);
        return bytes;
    }

    private static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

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

    private static Font LoadFontWith(string path, int pixelHeight, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, pixelHeight, codepoints, codepoints.Length);
        // Text is often drawn at a size other than the baked one, so the atlas is sampled
        // smoothly.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static Font LoadCjkFont(string path, int em, SortedSet<int> inUse)
    {
        // Works on a copy, leaving the caller's set alone; being a set, it bakes a character once
        // even if it is both in use and in a range.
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
    /// Converts a radius to raylib's fraction of half the shorter side: 10 on 100 by 40 gives 0.5,
    /// and 30 is capped at 1. An empty side gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(MathF.Abs(width), MathF.Abs(height));
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// Turns a negative size into the same area with a positive one: x 50 with width -20 becomes x
    /// 30 with width 20.
    /// </summary>
    private static Rectangle Normalised(float x, float y, float w, float h) =>
        new(w < 0f ? x + w : x, h < 0f ? y + h : y, MathF.Abs(w), MathF.Abs(h));

    /// <summary>
    /// Clamping comes before the byte cast, which would wrap: 1.2 rounds to 306 and becomes 255
    /// rather than 50.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));
}
