using Serilog.Core;
using Serilog.Events;

namespace Woodcutter.App.Logging;

/// <summary>
/// The log file's sink, kept from ending the run: the first write, flush or close the file refuses
/// (a full disk, a removed drive) is reported once through <c>onFailure</c>, and the file is left
/// alone from then on.
/// </summary>
/// <remarks>
/// Q: Why not let the file sink's own error handling do it?<br/>
/// A: It reports a failed line only to its diagnostics and tries again at every line; and its
///    close, when the last buffered lines reach the disk, throws out of the logger factory's
///    disposal, which is the last thing a run does: a run that had played and written its report
///    would end with a stack trace and exit code 1.
/// </remarks>
internal sealed class LogFileGuard(ILogEventSink file, Action<string> onFailure) : ILogEventSink, IDisposable
{
    private bool _failed;

    public void Emit(LogEvent logEvent)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            file.Emit(logEvent);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            (file as IDisposable)?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Only the lines still buffered are lost.
            if (!_failed)
            {
                Fail(ex);
            }
        }
    }

    private void Fail(Exception ex)
    {
        _failed = true;
        onFailure(ex.Message);
    }
}
