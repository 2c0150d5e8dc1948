using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Sizes its canvas for a reference resolution: the UI is laid out in reference units and scaled
/// to the screen by matching its width, its height, or a blend of the two.
/// </summary>
/// <remarks>
/// Q: Why a logarithmic blend and not a linear one?<br/>
/// A: Halving one side and doubling the other must meet at a scale of 1 when the match is 0.5.
/// A linear blend of 0.5 and 2 gives 1.25; the blend of their logarithms gives 1.
/// </remarks>
public sealed class CanvasScaler : Component
{
    /// <summary>The portrait resolution the UI is designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match;

    /// <summary>The resolution the UI is laid out for, in canvas units; each side at least 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 matches the reference width, 1 the reference height; values between blend the two. Clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => ComputeScaleFactor(Host.Backend.ScreenWidth, Host.Backend.ScreenHeight, _referenceResolution, _match);

    /// <summary>Screen pixels per canvas unit for a screen of the given size: 2 ^ lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ComputeScaleFactor(int screenWidth, int screenHeight, Vector2 referenceResolution, float match)
    {
        var logWidth = MathF.Log2(Math.Max(1, screenWidth) / MathF.Max(1f, referenceResolution.X));
        var logHeight = MathF.Log2(Math.Max(1, screenHeight) / MathF.Max(1f, referenceResolution.Y));
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }
}
