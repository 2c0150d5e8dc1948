namespace Woodcutter.Engine.Input.Scripting;

/// <summary>One coordinate of a script: pixels, or a fraction of the screen's extent on its axis.</summary>
public readonly record struct ScriptCoordinate(float Value, bool IsPixels)
{
    /// <summary>Pixels on an axis <paramref name="extent"/> pixels long.</summary>
    public float On(int extent) => IsPixels ? Value : Value * extent;
}
