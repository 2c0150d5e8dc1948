using Xunit;

namespace Woodcutter.TestSupport;

/// <summary>A table of window tests: skipped, saying why, where no display is available.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.MissingReason;
        }
    }
}
