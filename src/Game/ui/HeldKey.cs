using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.UI;

/// <summary>A key that has acted on a control and is still held.</summary>
internal readonly record struct HeldKey(Key Key, UiButton Button);
