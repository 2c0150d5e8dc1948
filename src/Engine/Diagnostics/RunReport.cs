using System.Text.Json;

namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// The JSON report of a run: frame count, frame wall and CPU time (and the wall time of the frames
/// that saved the preference store, and of those that showed each view the game named), main-thread allocations per
/// frame (over the run and over its steady phase) and peak working set, followed by whatever the
/// registered sections add.
/// </summary>
public sealed class RunReport
{
    private readonly List<IReportSection> _sections = [];

    /// <summary>Adds a section; sections write in the order they were added.</summary>
    public void Add(IReportSection section)
    {
        ArgumentNullException.ThrowIfNull(section);
        _sections.Add(section);
    }

    /// <summary>Writes the report for <paramref name="stats"/> to <paramref name="stream"/>.</summary>
    public void Write(Stream stream, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", stats.Count);
        WriteTimes(w, "frameMs", stats.Wall);
        if (stats.SaveWall.Count > 0)
        {
            w.WritePropertyName("saveFrameMs");
            w.WriteStartObject();
            w.WriteNumber("frames", stats.SaveWall.Count);
            WriteTimeFields(w, stats.SaveWall);
            w.WriteEndObject();
        }

        if (stats.HasCpuTime)
        {
            WriteTimes(w, "frameCpuMs", stats.Cpu);
        }
        else
        {
            w.WriteNull("frameCpuMs");
        }

        WriteViews(w, stats.Views);
        w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.MeanAllocatedBytesAfterWarmUp(), 2));
        if (stats.SteadyPhaseName is { } phase)
        {
            WriteRounded(w, "allocatedBytesPerFrame" + phase, stats.MeanAllocatedBytesInSteadyPhase());
            if (stats.MeanAllocatedBytesInSteadySaveFrames() is { } perSave)
            {
                w.WriteNumber("allocatedBytesPerSaveFrame" + phase, Math.Round(perSave, 2));
            }
        }

        w.WriteNumber("peakWorkingSetMB", Math.Round(FrameStats.PeakWorkingSetBytes / (1024d * 1024d), 1));
        foreach (var section in _sections)
        {
            section.Write(w);
        }

        w.WriteEndObject();
    }

    /// <summary>Each view's frames: how many, their wall times and their median CPU time; nothing when no view was added.</summary>
    private static void WriteViews(Utf8JsonWriter w, IReadOnlyList<ViewFrames> views)
    {
        if (views.Count == 0)
        {
            return;
        }

        w.WriteStartObject("frameMsByView");
        foreach (var view in views)
        {
            w.WriteStartObject(view.Name);
            w.WriteNumber("frames", view.Wall.Count);
            WriteTimeFields(w, view.Wall);
            w.WriteNumber("cpuMedian", Math.Round(view.Cpu.Percentile(50), 4));
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    private static void WriteTimes(Utf8JsonWriter w, string name, FrameTimeHistogram times)
    {
        w.WriteStartObject(name);
        WriteTimeFields(w, times);
        w.WriteEndObject();
    }

    private static void WriteTimeFields(Utf8JsonWriter w, FrameTimeHistogram times)
    {
        w.WriteNumber("median", Math.Round(times.Percentile(50), 4));
        w.WriteNumber("p99", Math.Round(times.Percentile(99), 4));
        w.WriteNumber("max", Math.Round(times.Max, 4));
    }

    private static void WriteRounded(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, Math.Round(v, 2));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    /// <summary>Writes the report to a file, creating its folder.</summary>
    public void WriteFile(string path, FrameStats stats)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        Write(stream, stats);
    }
}
