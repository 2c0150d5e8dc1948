using Serilog.Core;
using Serilog.Events;

namespace Woodcutter.App.Logging;

/// <summary>
/// The time of the log call being written on this thread, and the sink wrapper that stamps it on
/// the event: the logger stamps the moment it is called, which for a queued call is the moment
/// the writer got to it, not the moment the line was logged.
/// </summary>
internal sealed class LogCallTime(ILogEventSink inner) : ILogEventSink, IDisposable
{
    [ThreadStatic]
    private static DateTimeOffset? current;

    /// <summary>The call time of the line being handed on by this thread, or null outside the writer.</summary>
    public static DateTimeOffset? Current
    {
        get => current;
        set => current = value;
    }

    public void Emit(LogEvent logEvent)
    {
        if (current is not { } time || time == logEvent.Timestamp)
        {
            inner.Emit(logEvent);
            return;
        }

        var properties = new List<LogEventProperty>(logEvent.Properties.Count);
        foreach (var (name, value) in logEvent.Properties)
        {
            properties.Add(new LogEventProperty(name, value));
        }

        inner.Emit(new LogEvent(time, logEvent.Level, logEvent.Exception, logEvent.MessageTemplate, properties, logEvent.TraceId ?? default, logEvent.SpanId ?? default));
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
