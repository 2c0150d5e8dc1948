namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>A table of window tests: skipped, saying why, where no display is available.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available)
        {
            Skip = "No display: set DISPLAY (for example run the tests under xvfb-run) to open the Raylib window.";
        }
    }
}
