using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.UI;

/// <summary>
/// Adapts the UI scaler to the screen's shape and, on screens taller than 16:9, computes the
/// margins that keep elements at the top and bottom edges inside a safe area. The margins come
/// from the aspect ratio alone, capped by two fixed fractions of the reference width.
/// </summary>
public sealed class ScreenSizeManager : Component
{
    /// <summary>The registered manager.</summary>
    public static ScreenSizeManager? Instance;

    /// <summary>The UI root's scaler (scene-set).</summary>
    public CanvasScaler scaler = null!;

    /// <summary>The scaler's reference resolution.</summary>
    public Vector2 canvasDefaultSize;

    /// <summary>Reference height divided by reference width.</summary>
    public float defaultAspectRatio = 1f;

    /// <summary>Shift of the elements at the top edge, in reference units.</summary>
    public float upperMargin;

    /// <summary>Shift of the elements at the bottom edge, in reference units.</summary>
    public float lowerMargin;

    /// <summary>Height over width above which the margins apply (16:9).</summary>
    public readonly float safeRatio = 1.7777778f;

    /// <summary>Cap of the top margin, as a fraction of the reference width.</summary>
    public readonly float maxUpperMargin = 0.096059114f;

    /// <summary>Cap of the bottom margin, as a fraction of the reference width.</summary>
    public readonly float maxLowerMargin = 0.04187192f;

    /// <summary>The current top margin; 0 without a manager.</summary>
    public static float UpperMargin => Instance?.upperMargin ?? 0f;

    /// <summary>The current bottom margin; 0 without a manager.</summary>
    public static float LowerMargin => Instance?.lowerMargin ?? 0f;

    /// <summary>Forgets the registered instance (tests start each run fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        canvasDefaultSize = scaler.ReferenceResolution;
        defaultAspectRatio = canvasDefaultSize.Y / canvasDefaultSize.X;
        Measure();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => Measure();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Measure()
    {
        var a = Host.Backend.ScreenHeight / (float)Math.Max(1, Host.Backend.ScreenWidth);
        scaler.MatchWidthOrHeight = a > defaultAspectRatio ? 0f : 1f;
        if (a > safeRatio)
        {
            var e = (a - safeRatio) * 0.5f;
            upperMargin = canvasDefaultSize.X * MathF.Min(e, maxUpperMargin);
            lowerMargin = canvasDefaultSize.X * MathF.Min(e, maxLowerMargin);
        }
        else
        {
            upperMargin = 0f;
            lowerMargin = 0f;
        }
    }
}
