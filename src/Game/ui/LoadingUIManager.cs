using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.UI;

/// <summary>Shows the loading progress as the fill of one image.</summary>
public sealed class LoadingUIManager : Component
{
    private static LoadingUIManager? Instance;

    /// <summary>The gauge image (scene-set); its fill amount is the progress.</summary>
    public UiImage loadingGauge = null!;

    /// <summary>Shows <paramref name="_value"/> as the gauge's fill; values above 1 show full.</summary>
    public static void SetLoadingGauge(float _value) => Instance!.loadingGauge.FillAmount = _value;

    /// <summary>Forgets the registered instance (tests start each run fresh).</summary>
    internal static void ResetStatics() => Instance = null;

    /// <inheritdoc />
    protected override void OnCreate() => Instance = this;
}
