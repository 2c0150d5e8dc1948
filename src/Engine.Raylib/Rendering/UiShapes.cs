using System.Numerics;
using Raylib_cs;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// Rounded rectangles, rounded outlines and ellipses as triangles sent straight to raylib's batch,
/// with as many arc segments as the curve needs at its size on the target and no more.
/// </summary>
/// <remarks>
/// Q: why not raylib's DrawRectangleRounded and DrawCircleSector?
/// A: they spend a fixed number of segments on every corner (12 here) and at least 24 on every
/// ellipse, however small. Under a software renderer every triangle has a cost of its own beyond
/// its pixels, and the UI's many small badges and pills made those slivers a large part of the
/// frame. With the chord kept within <see cref="ArcTolerancePixels"/> of the true curve, a pixel
/// only changes where its centre lies within that distance of the edge.
/// </remarks>
internal static class UiShapes
{
    /// <summary>Largest distance, in target pixels, between an arc and the chords drawn for it.</summary>
    public const float ArcTolerancePixels = 0.25f;

    /// <summary>The most segments a quarter circle ever gets (what every corner used to get).</summary>
    public const int MaxCornerSegments = 12;

    /// <summary>The most segments an ellipse ever gets.</summary>
    public const int MaxEllipseSegments = 96;

    /// <summary>
    /// Segments for an arc of <paramref name="sweep"/> radians and <paramref name="radiusPixels"/>
    /// target pixels, so that no chord strays more than <see cref="ArcTolerancePixels"/> from it;
    /// at least one, at most <paramref name="max"/>.
    /// </summary>
    public static int ArcSegments(float radiusPixels, float sweep, int max)
    {
        if (!(radiusPixels > ArcTolerancePixels))
        {
            return 1;
        }

        // A chord spanning angle a lies r(1 - cos(a/2)) inside its arc at the middle.
        var step = 2f * MathF.Acos(1f - (ArcTolerancePixels / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 1, max);
    }

    /// <summary>Segments of a whole ellipse with radii (<paramref name="rx"/>, <paramref name="ry"/>) at <paramref name="pixelScale"/> target pixels per unit; never more than the old fixed count for its size.</summary>
    public static int EllipseSegments(float rx, float ry, float pixelScale)
    {
        var old = Math.Clamp((int)(MathF.Max(rx, ry) * 0.5f), 24, MaxEllipseSegments);
        return Math.Max(3, Math.Min(old, ArcSegments(MathF.Max(rx, ry) * pixelScale, 2f * MathF.PI, MaxEllipseSegments)));
    }

    /// <summary>Fills <paramref name="rect"/> with corners of <paramref name="radius"/> (at most half its shorter side).</summary>
    public static void FillRounded(Rectangle rect, float radius, float pixelScale, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var segments = ArcSegments(radius * pixelScale, MathF.PI * 0.5f, MaxCornerSegments);
        Begin(color, 18 + (12 * segments));

        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        var innerLeft = left + radius;
        var innerRight = right - radius;
        var innerTop = top + radius;
        var innerBottom = bottom - radius;

        // A full-height column between the corner centres and a band on either side, then the
        // four corner fans.
        Quad(innerLeft, top, innerRight, bottom);
        Quad(left, innerTop, innerLeft, innerBottom);
        Quad(innerRight, innerTop, right, innerBottom);
        Corners(innerLeft, innerTop, innerRight, innerBottom, 0f, radius, segments);
        Rlgl.End();
    }

    /// <summary>
    /// Strokes the outline <paramref name="thickness"/> wide around the outside of
    /// <paramref name="inner"/>, whose corners have <paramref name="innerRadius"/>: the band between
    /// it and the same rectangle grown by the thickness, as raylib strokes it.
    /// </summary>
    public static void StrokeRounded(Rectangle inner, float innerRadius, float thickness, float pixelScale, Color color)
    {
        innerRadius = MathF.Max(0f, MathF.Min(innerRadius, MathF.Min(inner.Width, inner.Height) * 0.5f));
        var outerRadius = innerRadius + thickness;
        var segments = ArcSegments(outerRadius * pixelScale, MathF.PI * 0.5f, MaxCornerSegments);
        Begin(color, 24 + (24 * segments));

        var left = inner.X;
        var top = inner.Y;
        var right = inner.X + inner.Width;
        var bottom = inner.Y + inner.Height;
        var cl = left + innerRadius;
        var cr = right - innerRadius;
        var ct = top + innerRadius;
        var cb = bottom - innerRadius;

        // The four straight sides, then the four corner bands.
        Quad(cl, top - thickness, cr, top);
        Quad(cl, bottom, cr, bottom + thickness);
        Quad(left - thickness, ct, left, cb);
        Quad(right, ct, right + thickness, cb);
        Corners(cl, ct, cr, cb, innerRadius, outerRadius, segments);
        Rlgl.End();
    }

    /// <summary>Fills the ellipse centred on <paramref name="centre"/> with radii (<paramref name="rx"/>, <paramref name="ry"/>).</summary>
    public static void FillEllipse(Vector2 centre, float rx, float ry, float pixelScale, Color color)
    {
        var segments = EllipseSegments(rx, ry, pixelScale);
        Begin(color, 3 * segments);
        var step = 2f * MathF.PI / segments;
        var previous = centre + new Vector2(rx, 0f);
        for (var i = 1; i <= segments; i++)
        {
            var (sin, cos) = i == segments ? (0f, 1f) : MathF.SinCos(i * step);
            var next = centre + new Vector2(rx * cos, ry * sin);
            Triangle(centre, previous, next);
            previous = next;
        }

        Rlgl.End();
    }

    private static void Begin(Color color, int vertices)
    {
        // Room for the whole shape in the current batch, and the batch's white texture: after text
        // the current draw may still be bound to a glyph atlas.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
    }

    private static void Quad(float left, float top, float right, float bottom)
    {
        if (right <= left || bottom <= top)
        {
            return;
        }

        Triangle(new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom));
        Triangle(new Vector2(left, top), new Vector2(right, bottom), new Vector2(right, top));
    }

    /// <summary>The four corner bands about the corner centres (<paramref name="left"/>, <paramref name="top"/>) to (<paramref name="right"/>, <paramref name="bottom"/>), clockwise from the top left.</summary>
    private static void Corners(float left, float top, float right, float bottom, float innerRadius, float outerRadius, int segments)
    {
        CornerBand(new Vector2(left, top), innerRadius, outerRadius, MathF.PI, segments);
        CornerBand(new Vector2(right, top), innerRadius, outerRadius, MathF.PI * 1.5f, segments);
        CornerBand(new Vector2(right, bottom), innerRadius, outerRadius, 0f, segments);
        CornerBand(new Vector2(left, bottom), innerRadius, outerRadius, MathF.PI * 0.5f, segments);
    }

    /// <summary>
    /// The band between a quarter circle of <paramref name="innerRadius"/> and one of
    /// <paramref name="outerRadius"/> about <paramref name="centre"/>, from angle
    /// <paramref name="start"/> a quarter turn on (screen y down); a fan when the inner radius is 0.
    /// </summary>
    private static void CornerBand(Vector2 centre, float innerRadius, float outerRadius, float start, int segments)
    {
        if (outerRadius <= 0f)
        {
            return;
        }

        var step = MathF.PI * 0.5f / segments;
        var direction = Direction(start);
        for (var i = 1; i <= segments; i++)
        {
            var next = Direction(start + (i * step));
            var a = centre + (innerRadius * direction);
            var b = centre + (outerRadius * direction);
            var c = centre + (outerRadius * next);
            var d = centre + (innerRadius * next);
            Triangle(a, b, c);
            if (innerRadius > 0f)
            {
                Triangle(a, c, d);
            }

            direction = next;
        }
    }

    private static Vector2 Direction(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos, sin);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }
}
