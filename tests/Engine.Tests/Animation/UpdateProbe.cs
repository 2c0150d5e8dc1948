using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Animation;

/// <summary>Runs a test's code in the update phase of each frame, with the frame number.</summary>
internal sealed class UpdateProbe : Component
{
    public Action<long>? OnUpdateFrame { get; set; }

    protected internal override void OnUpdate() => OnUpdateFrame?.Invoke(Time.FrameCount);
}
