using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.UI;

/// <summary>A headless host of a given screen size with one canvas (matching width unless told).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920, float match = 0f)
    {
        Backend = new HeadlessBackend(screenWidth, screenHeight, Script);
        Host = new GameHost(Backend);
        Canvas = UiFactory.CreateCanvas(Host.Scenes.Active, "canvas", 0, match);
    }

    public ScriptedInput Script { get; } = new();

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public UiDrawCommand[] Commands => Host.Frame.Ui.Items.ToArray();

    /// <summary>A button of <paramref name="size"/> centred at <paramref name="center"/> (canvas units from the canvas centre).</summary>
    public UiButton Button(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var button = UiFactory.CreateButton(parent ?? Canvas.SceneObject, name, Color4.White);
        button.Rect.Place(new Vector2(0.5f), center, size);
        return button;
    }

    public void Dispose() => Host.Dispose();
}
