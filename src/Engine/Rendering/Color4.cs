namespace Woodcutter.Engine.Rendering;

/// <summary>A colour of four floats, each 0 to 1.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha (opacity).</param>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color4 White = new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly Color4 Black = new(0f, 0f, 0f);
    /// <summary>Fully transparent.</summary>
    public static readonly Color4 Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Builds a colour from 0-255 channel values.</summary>
    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/>.</summary>
    public Color4 WithAlpha(float factor) => this with { A = A * factor };

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
