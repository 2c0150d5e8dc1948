using System.Numerics;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Where one UI element sits on screen: its rectangle in its own units (relative to its pivot) and
/// the mapping from those units to screen pixels (origin bottom-left, y up):
/// screen = <see cref="Origin"/> + <see cref="Scale"/> × local.
/// </summary>
internal readonly struct UiLayout
{
    public UiLayout(UiBounds rect, Vector2 origin, Vector2 scale, float canvasScale, int screenHeight)
    {
        Rect = rect;
        Origin = origin;
        Scale = scale;
        CanvasScale = canvasScale;
        ScreenHeight = screenHeight;
    }

    /// <summary>The element's rectangle in its own units; (0, 0) is its pivot.</summary>
    public UiBounds Rect { get; }

    /// <summary>Screen position of the pivot.</summary>
    public Vector2 Origin { get; }

    /// <summary>Screen pixels per unit on each axis (canvas scale times every local scale on the way).</summary>
    public Vector2 Scale { get; }

    /// <summary>The canvas's scale factor: screen pixels per canvas unit, without local scales.</summary>
    public float CanvasScale { get; }

    /// <summary>Height of the screen, to turn y-up positions into the draw list's y-down ones.</summary>
    public int ScreenHeight { get; }

    public Vector2 ToScreen(Vector2 local) => Origin + (Scale * local);

    public Vector2 ToLocal(Vector2 screen) =>
        new(Scale.X == 0f ? 0f : (screen.X - Origin.X) / Scale.X, Scale.Y == 0f ? 0f : (screen.Y - Origin.Y) / Scale.Y);

    /// <summary>The element's rectangle in screen pixels, y up.</summary>
    public UiBounds ScreenBounds => ToScreen(Rect);

    /// <summary><paramref name="local"/> in screen pixels, y up; a negative scale (a mirror) still gives a positive size.</summary>
    public UiBounds ToScreen(UiBounds local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        return new UiBounds(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>A y-up screen rectangle in the draw list's convention: top-left corner, y down.</summary>
    public UiBounds ToDrawSpace(UiBounds screen) => new(screen.X, ScreenHeight - (screen.Y + screen.Height), screen.Width, screen.Height);

    /// <summary>The layout of a child with the given rectangle values, under this one.</summary>
    public UiLayout Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 localScale)
    {
        var parentMin = Rect.Min;
        var parentSize = Rect.Size;
        var anchorMinPos = parentMin + (anchorMin * parentSize);
        var anchorMaxPos = parentMin + (anchorMax * parentSize);
        var span = anchorMaxPos - anchorMinPos;
        var size = span + sizeDelta;
        var pivotPos = anchorMinPos + (span * pivot) + anchoredPosition;
        var rect = new UiBounds(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiLayout(rect, Origin + (Scale * pivotPos), Scale * localScale, CanvasScale, ScreenHeight);
    }

    /// <summary>The layout of a canvas's root: the whole screen, pivot at its centre.</summary>
    public static UiLayout Root(int screenWidth, int screenHeight, float scaleFactor)
    {
        var size = new Vector2(screenWidth, screenHeight) / scaleFactor;
        var rect = new UiBounds(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        return new UiLayout(rect, new Vector2(screenWidth * 0.5f, screenHeight * 0.5f), new Vector2(scaleFactor), scaleFactor, screenHeight);
    }
}
