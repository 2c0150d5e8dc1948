using System.Text.Json;

namespace Woodcutter.Engine.Diagnostics;

/// <summary>A named part of the run report written at exit (<c>--report</c>); the game adds its own.</summary>
public interface IReportSection
{
    /// <summary>Writes this section's members into the report's top-level object.</summary>
    void Write(Utf8JsonWriter writer);
}
