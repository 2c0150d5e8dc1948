using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Clips the element's children to its rectangle, in drawing and in pointer hits. The element's
/// own graphics are not clipped. Masks nest: a child mask clips to the overlap.
/// </summary>
public sealed class UiMask : Component
{
}
