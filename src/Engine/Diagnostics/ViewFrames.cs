namespace Woodcutter.Engine.Diagnostics;

/// <summary>The frames that showed one view of the game (see <see cref="FrameStats.ShowView"/>): their wall and CPU times.</summary>
public sealed class ViewFrames
{
    internal ViewFrames(string name) => Name = name;

    /// <summary>The view's name, as the report writes it.</summary>
    public string Name { get; }

    /// <summary>Wall time of each frame that showed the view, in milliseconds.</summary>
    public FrameTimeHistogram Wall { get; } = new();

    /// <summary>The main thread's CPU time of each frame that showed the view, in milliseconds.</summary>
    public FrameTimeHistogram Cpu { get; } = new();
}
