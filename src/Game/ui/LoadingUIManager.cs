using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.UI;

/// <summary>Shows the loading progress as the fill of one image.</summary>
public sealed class LoadingUIManager : Component
{
    private static LoadingUIManager? Instance;

    private float requestedValue;

    /// <summary>The gauge image (scene-set); its fill amount is the progress.</summary>
    public UiImage loadingGauge = null!;

    /// <summary>The last value given to <see cref="SetLoadingGauge"/>, before the image clamps it.</summary>
    internal static float RequestedValue => Instance!.requestedValue;

    /// <summary>The registered gauge, or null when no loading screen exists.</summary>
    internal static LoadingUIManager? Current => Instance;

    /// <summary>Shows <paramref name="_value"/> as the gauge's fill; values above 1 show full.</summary>
    public static void SetLoadingGauge(float _value)
    {
        var manager = Instance!;
        manager.requestedValue = _value;
        manager.loadingGauge.FillAmount = _value;
    }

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
}
