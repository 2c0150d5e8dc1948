using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D scene. Its rectangle is the whole game screen in
/// canvas units (screen pixels divided by the scale factor of a <see cref="CanvasScaler"/> on the
/// same object, or 1 without one), with its pivot at the centre. Canvases draw in ascending
/// <see cref="SortOrder"/>, ties in the order they were created.
/// </summary>
/// <remarks>
/// Q: What about a canvas inside another canvas's tree?<br/>
/// A: Only the outermost canvas is a root. An inner one is an ordinary element of its parent's
/// tree: it draws in sibling order and its sort order and scaler are not used.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Draw order between canvases: higher draws later, on top, and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            return scaler is null || scaler.IsDestroyed ? 1f : scaler.ScaleFactor;
        }
    }

    /// <summary>Size of the canvas in canvas units: the screen size divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => new Vector2(Host.Backend.ScreenWidth, Host.Backend.ScreenHeight) / ScaleFactor;

    internal long Order { get; set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Host.Ui.Register(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => Host.Ui.Unregister(this);

    /// <summary>The outermost canvas on <paramref name="obj"/> or above it, or null when it is not in a UI tree.</summary>
    internal static Canvas? FindRoot(SceneObject obj)
    {
        Canvas? root = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                root = canvas;
            }
        }

        return root;
    }

    /// <summary>True when no canvas sits above this one.</summary>
    internal bool IsRoot()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }
}
