using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

#pragma warning disable CA1822 // placeholder until the canvas registry lands

/// <summary>Routes the pointer to the UI and builds the UI's draw commands each frame.</summary>
public sealed class UiSystem
{
    /// <summary>Text metrics of the running backend.</summary>
    public ITextMeasurer Text { get; internal set; } = null!;

    /// <summary>Delivers this frame's pointer press, release and click to the topmost pressable element.</summary>
    internal void DispatchPointer(InputState input, int screenWidth, int screenHeight)
    {
        _ = input;
        _ = screenWidth;
        _ = screenHeight;
    }

    /// <summary>Appends every canvas's draw commands, back to front.</summary>
    internal void BuildDrawList(RenderFrame frame, int screenWidth, int screenHeight)
    {
        frame.Ui.Clear();
        _ = screenWidth;
        _ = screenHeight;
    }
}
