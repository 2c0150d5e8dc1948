using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib;

/// <summary>Sends raylib's own log lines to ours instead of its stdout printer.</summary>
internal static unsafe class RaylibLog
{
    private static ILogger? s_logger;

    // Per thread: raylib logs on the thread that made the call, and the audio device opens on
    // a worker while the window opens on the main thread.
    [ThreadStatic]
    private static bool t_demoteWarnings;

    [ThreadStatic]
    private static Action<string>? t_warningWatch;

    /// <summary>
    /// While set, raylib's warnings from calls made on this thread are logged as debug lines:
    /// used around calls whose failure we report ourselves in one line (no audio device).
    /// </summary>
    public static bool DemoteWarnings
    {
        get => t_demoteWarnings;
        set => t_demoteWarnings = value;
    }

    /// <summary>While set, sees each of raylib's warnings from calls made on this thread before it is logged (the window start watches for GLFW failing).</summary>
    public static Action<string>? WarningWatch
    {
        get => t_warningWatch;
        set => t_warningWatch = value;
    }

    /// <summary>
    /// Routes raylib's log to <paramref name="logger"/>; call before the first raylib call that
    /// logs. With <paramref name="replace"/> false, an earlier attachment is kept.
    /// </summary>
    public static void Attach(ILogger logger, bool replace = true)
    {
        if (!replace && s_logger is not null)
        {
            return;
        }

        s_logger = logger;
        SetTraceLogLevel(TraceLogLevel.Info);
        SetTraceLogCallback(&OnLog);
    }

    /// <summary>Stops forwarding (the logger may be disposed after the window closes).</summary>
    public static void Detach() => s_logger = null;

    /// <summary>Maps raylib's levels to ours: its chatty INFO lines are our debug lines.</summary>
    internal static LogLevel ToLogLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => LogLevel.Trace,
        TraceLogLevel.Debug or TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error => LogLevel.Error,
        TraceLogLevel.Fatal => LogLevel.Critical,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var logger = s_logger;
        if (logger is null)
        {
            return;
        }

        var logLevel = ToLogLevel((TraceLogLevel)level);
        var watch = logLevel == LogLevel.Warning ? WarningWatch : null;
        if (DemoteWarnings && logLevel == LogLevel.Warning)
        {
            logLevel = LogLevel.Debug;
        }

        if (watch is null && !logger.IsEnabled(logLevel))
        {
            return;
        }

        try
        {
            // Formatted once: the argument list can be read only once.
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            logger.Log(logLevel, "raylib: {Message}", message);
            watch?.Invoke(message);
        }
#pragma warning disable CA1031 // an exception must never unwind into native code
        catch (Exception ex)
#pragma warning restore CA1031
        {
            logger.LogWarning(ex, "raylib log line could not be formatted");
        }
    }
}
