using Woodcutter.Engine.Routines;

namespace Woodcutter.Engine.Net;

/// <summary>
/// One GET request started by <see cref="WebGet.Get"/>. It runs off the main thread; the game
/// polls <see cref="IsDone"/> once per frame (a frame routine can yield the request itself) and
/// then reads either <see cref="Error"/> or <see cref="Text"/>.
/// </summary>
public sealed class WebGetRequest : IWaitCondition
{
    /// <summary>The <see cref="Error"/> of a request that ran out of time.</summary>
    public const string TimeoutError = "timeout";

    private readonly TaskCompletionSource _completed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private readonly Func<long>? _frameClock;
    private readonly long _readyFrame;
    private volatile bool _done;
    private WebGetStatus _status;
    private string? _error;
    private string? _text;
    private byte[]? _body;
    private string? _entityTag;
    private int _statusCode;

    internal WebGetRequest(string url, Func<long>? frameClock = null, int latencyFrames = 0)
    {
        Url = url;
        _frameClock = frameClock;
        _readyFrame = frameClock is null ? 0 : frameClock() + latencyFrames;
    }

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished, successfully or not.</summary>
    /// <remarks>
    /// In lockstep mode (headless runs) the answer appears exactly a fixed number of frames after
    /// the request, however fast the frames run: earlier polls say "not yet", and the first poll
    /// at that frame waits for the real answer (bounded by the request's time-out), so a headless
    /// run gives the same frame-by-frame result on a fast and a slow machine.
    /// </remarks>
    public bool IsDone
    {
        get
        {
            if (_frameClock is null || _done)
            {
                return _done && (_frameClock is null || _frameClock() >= _readyFrame);
            }

            if (_frameClock() < _readyFrame)
            {
                return false;
            }

            WaitUntilDone();
            return _done;
        }
    }

    /// <summary>Longest a lockstep poll blocks for a request without a time-out of its own.</summary>
    public static TimeSpan LockstepWaitLimit { get; } = TimeSpan.FromSeconds(30);

    /// <summary>How the request ended; <see cref="WebGetStatus.InProgress"/> until then.</summary>
    public WebGetStatus Status => _done ? _status : WebGetStatus.InProgress;

    /// <summary>
    /// Null on success; otherwise why it failed: "HTTP 404 Not Found" for an error status,
    /// <see cref="TimeoutError"/> for a time-out, the limit for a body that passed it, the refused
    /// address or redirect, or the connection failure's message. Null while running.
    /// </summary>
    public string? Error => _done ? _error : null;

    /// <summary>The response body on success (possibly empty); null on failure and while running.</summary>
    public string? Text => _done ? _text : null;

    /// <summary>
    /// The response body's bytes as they came, on success of a GET; empty otherwise. For a reader
    /// with its own rule of what the bytes must be (<see cref="Text"/> decodes them leniently, by
    /// the byte order mark or the declared charset).
    /// </summary>
    public ReadOnlyMemory<byte> Body => _done ? _body : default;

    /// <summary>The HTTP status code of the answer; 0 when there was none or while running.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>
    /// True when a GET was answered "304 Not Modified": the copy the request named by its
    /// entity tag is still current. The request itself ended as a <see cref="WebGetStatus.HttpError"/>
    /// (no body), so a reader that holds no copy treats it as the failure it is for that reader.
    /// </summary>
    public bool IsNotModified => StatusCode == 304;

    /// <summary>
    /// The answer's entity tag as the server sent it in its ETag header (quotes and any "W/"
    /// included, ready to be passed back as <c>ifNoneMatch</c>), on a successful or a not-modified
    /// GET; null when there was none, on other failures and while running.
    /// </summary>
    public string? EntityTag => _done ? _entityTag : null;

    /// <summary>
    /// Completes when the request has finished, whatever the lockstep clock says: for code on
    /// worker threads, which await it; a frame polls <see cref="IsDone"/> instead.
    /// </summary>
    public Task Completion => _completed.Task;

    /// <remarks>
    /// Q: Why a monitor and not <c>Completion.Wait</c>?
    /// A: Blocking on an unfinished task allocates an event on the waiting thread, and this wait
    ///    runs inside a frame, which allocates nothing; on a busy machine the answer is often late.
    /// </remarks>
    private void WaitUntilDone()
    {
        long deadline = Environment.TickCount64 + (long)LockstepWaitLimit.TotalMilliseconds;
        lock (_gate)
        {
            while (!_done)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return;
                }

                Monitor.Wait(_gate, (int)left);
            }
        }
    }

    internal void Complete(WebGetStatus status, int statusCode, string? text, string? error, byte[]? body = null, string? entityTag = null)
    {
        _status = status;
        _statusCode = statusCode;
        _text = text;
        _error = error;
        _body = body;
        _entityTag = entityTag;

        // Published last: the volatile write makes the fields above visible to the main thread.
        _done = true;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }

        _completed.TrySetResult();
    }
}
