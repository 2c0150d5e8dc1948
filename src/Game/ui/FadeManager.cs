using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.UI;

/// <summary>
/// Covers and uncovers the whole screen with a colour, so scene changes and the start of play
/// happen behind a fade. The overlay's animation plays "Def", "In", "Out" and "Keep"; the ends of
/// "In" and "Out" call <see cref="CompleteAnimation"/>.
/// </summary>
public sealed class FadeManager : Component
{
    /// <summary>Length of the "In" and "Out" states at speed 1; the speed makes a fade last its time.</summary>
    public const float FadeStateSeconds = 1f;

    private static FadeManager? Instance;

    private readonly int[] animNameHash =
    [
        AnimationController.StateId("Def"),
        AnimationController.StateId("In"),
        AnimationController.StateId("Out"),
        AnimationController.StateId("Keep"),
    ];

    private bool isFading;
    private bool whileFade;
    private bool willOpen;

    /// <summary>Indexes of <see cref="animNameHash"/>.</summary>
    public enum Anim
    {
        DEF = 0,
        IN = 1,
        OUT = 2,
        KEEP = 3,
    }

    /// <summary>The full-screen image whose colour is the fade colour (scene-set).</summary>
    public UiImage fadeImage = null!;

    /// <summary>Plays the fade states (scene-set).</summary>
    public AnimationController anim = null!;

    /// <summary>The colour being faded to or from; the animation scales its alpha.</summary>
    internal Color4 FadeColor { get; private set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Uncovers the screen from <paramref name="_color"/> over <paramref name="_time"/> seconds.</summary>
    public static void FadeIn(Color4 _color, float _time) => Instance!._FadeIn(_color, _time);

    /// <summary>Covers the screen with <paramref name="_color"/> over <paramref name="_time"/> seconds.</summary>
    public static void FadeOut(Color4 _color, float _time) => Instance!._FadeOut(_color, _time);

    /// <summary>Holds the screen covered with <paramref name="_color"/>.</summary>
    public static void KeepColor(Color4 _color) => Instance!._KeepColor(_color);

    /// <summary>Removes the overlay at once.</summary>
    public static void Clear() => Instance!._Clear();

    /// <summary>True from the start of a fade until its animation reports its end.</summary>
    public static bool IsFading() => Instance!.isFading;

    /// <summary>True while the screen is covered, or being covered.</summary>
    public static bool WhileFade() => Instance!.whileFade;

    /// <summary>True while the fade component exists.</summary>
    public static bool isAlive() => Instance is { IsDestroyed: false };

    /// <summary>The registered fade, or null before the overlay exists.</summary>
    internal static FadeManager? Current => Instance;

    /// <summary>The running animation uncovers the screen.</summary>
    internal static bool WillOpen => Instance!.willOpen;

    /// <summary>Called by the end of the "In" and "Out" animations.</summary>
    public void CompleteAnimation()
    {
        isFading = false;
        if (willOpen)
        {
            whileFade = false;
            willOpen = false;
        }
    }

    /// <summary>Applies the animation's coverage (0 open, 1 fully the fade colour) to the image.</summary>
    internal void ApplyCoverage(float coverage) => fadeImage.Color = FadeColor.WithAlpha(coverage);

    /// <summary>Forgets the registered instance (tests start each run fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void _FadeIn(Color4 color, float time)
    {
        FadeColor = color;
        fadeImage.Color = color;
        anim.Speed = FadeStateSeconds / time;
        anim.Play(animNameHash[(int)Anim.IN], 0f);
        isFading = true;
        willOpen = true;
    }

    private void _FadeOut(Color4 color, float time)
    {
        FadeColor = color;
        fadeImage.Color = color.WithAlpha(0f);
        anim.Speed = FadeStateSeconds / time;
        anim.Play(animNameHash[(int)Anim.OUT], 0f);
        isFading = true;
        whileFade = true;
    }

    private void _KeepColor(Color4 color)
    {
        FadeColor = color;
        fadeImage.Color = color;
        anim.Play(animNameHash[(int)Anim.KEEP], 0f);
        isFading = true;
        whileFade = true;
        willOpen = false;
    }

    private void _Clear()
    {
        anim.Play(animNameHash[(int)Anim.DEF], 0f);
        isFading = false;
        whileFade = false;
        willOpen = false;
    }
}
