using Woodcutter.Engine.Core;

namespace Woodcutter.Sdk.Ads;

/// <summary>Runs the SDK's work once per frame, on the main thread, so every event is raised there.</summary>
internal sealed class AdMediationDriver : Component
{
    public AdMediationClient? Client { get; set; }

    protected override void OnUpdate() => Client?.Tick();
}
