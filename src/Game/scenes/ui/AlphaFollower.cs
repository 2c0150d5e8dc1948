using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// Gives a group the alpha of one image each frame, so a picture drawn from several shapes fades
/// with the single image that its controller fades (the money icons).
/// </summary>
/// <remarks>
/// Q: Why not fade the shapes' outlines with their fill?<br/>
/// A: An outline keeps its own colour on purpose (rings are outlines with no fill); a faded icon
///    with an outline would leave the ring on screen while it rests.
/// </remarks>
internal sealed class AlphaFollower : Component
{
    /// <summary>The image whose alpha is followed.</summary>
    public UiImage? source;

    /// <summary>The group that takes it.</summary>
    public UiGroup? target;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (source is not null && target is not null)
        {
            target.Alpha = source.Color.A;
        }
    }
}
