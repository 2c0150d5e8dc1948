using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// Keeps one element's pivot on another's every frame, so a target that lives on another part of
/// the interface (the money counter, which slides in with the HUD and moves with the safe area)
/// can be given as an anchored position next to the things that fly to it (the coin burst).
/// </summary>
internal sealed class PositionFollower : Component
{
    /// <summary>The element followed.</summary>
    public UiRect? source;

    /// <summary>The element moved onto it.</summary>
    public UiRect? target;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (source is not null && target is not null)
        {
            target.WorldPosition = source.WorldPosition;
        }
    }
}
