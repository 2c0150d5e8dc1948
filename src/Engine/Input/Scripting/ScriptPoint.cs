using System.Numerics;

namespace Woodcutter.Engine.Input.Scripting;

/// <summary>A point of a script, counted from the screen's top-left corner as a screenshot is.</summary>
public readonly record struct ScriptPoint(ScriptCoordinate X, ScriptCoordinate Y)
{
    /// <summary>The engine's pointer position on a screen of this size: origin bottom-left, y up.</summary>
    public Vector2 On(int width, int height) => new(X.On(width), height - Y.On(height));
}
