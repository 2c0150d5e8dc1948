using Xunit;

namespace Woodcutter.TestSupport;

/// <summary>A window test: skipped, saying why, where no display is available.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.MissingReason;
        }
    }
}
