namespace Woodcutter.Engine.Net;

/// <summary>
/// A GET that the main thread starts and collects without allocating: the address is built, the
/// request made and its answer read into a <typeparamref name="TResult"/> on a worker thread, and
/// the main thread only polls <see cref="IsDone"/> and takes the finished result. One object
/// serves one request at a time and is reused for the next.
/// </summary>
/// <remarks>
/// Q: Why not start a <see cref="WebGet.Get"/> from the frame?<br/>
/// A: The address, the request, its task and the text of the answer are all new objects, and
///    reading the answer (JSON) makes more. Here the frame hands over a reused object and later
///    picks up the result the worker made.<br/>
/// Q: What does lockstep mean here?<br/>
/// A: As for <see cref="WebGetRequest.IsDone"/>: with the web client's lockstep clock set (headless
///    runs), the result appears exactly <see cref="WebGet.LockstepLatencyFrames"/> frames after
///    <see cref="Start"/>, and the poll at that frame waits for the worker, so a headless run
///    gives the same frames on any machine.
/// </remarks>
/// <typeparam name="TResult">What the worker makes of the answer.</typeparam>
public abstract class BackgroundGet<TResult> : IThreadPoolWorkItem
    where TResult : class
{
    private const int Idle = 0;
    private const int Running = 1;
    private const int Finished = 2;
    private const int Abandoned = 3;

    private readonly WebGet _web;
    private readonly object _gate = new();
    private int _state;
    private long _readyFrame;
    private TResult? _result;

    /// <summary>Creates the reusable request over <paramref name="web"/>.</summary>
    protected BackgroundGet(WebGet web)
    {
        ArgumentNullException.ThrowIfNull(web);
        _web = web;
    }

    /// <summary>True from <see cref="Start"/> until the result is taken (or, once abandoned, until the worker is done).</summary>
    public bool IsBusy => Volatile.Read(ref _state) != Idle;

    /// <summary>True when the result can be taken (see the remarks for lockstep runs).</summary>
    public bool IsDone
    {
        get
        {
            var state = Volatile.Read(ref _state);
            if (state is Idle or Abandoned)
            {
                return false;
            }

            if (_web.LockstepFrameClock is not { } clock)
            {
                return state == Finished;
            }

            if (clock() < _readyFrame)
            {
                return false;
            }

            if (state == Running)
            {
                WaitForWorker();
            }

            return Volatile.Read(ref _state) == Finished;
        }
    }

    /// <summary>Seconds the request may take; null for no limit.</summary>
    protected virtual double? TimeoutSeconds => null;

    /// <summary>The longest answer read.</summary>
    protected virtual long MaxBodyBytes => WebGet.DefaultMaxBodyBytes;

    /// <summary>Starts the request from the state set on this object; false, and nothing started, while it is busy.</summary>
    public bool Start()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Idle) != Idle)
        {
            return false;
        }

        _result = null;
        _readyFrame = _web.LockstepFrameClock is { } clock ? clock() + _web.LockstepLatencyFrames : 0;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    /// <summary>Takes the finished result; the object is idle again.</summary>
    /// <exception cref="InvalidOperationException">The request has not finished.</exception>
    public TResult TakeResult()
    {
        if (Volatile.Read(ref _state) != Finished)
        {
            throw new InvalidOperationException("The request has not finished.");
        }

        var result = _result!;
        _result = null;
        Volatile.Write(ref _state, Idle);
        return result;
    }

    /// <summary>Gives the request up: its result is dropped, and the object is idle once the worker is done with it.</summary>
    public void Abandon()
    {
        if (Interlocked.CompareExchange(ref _state, Abandoned, Running) == Running)
        {
            return;
        }

        if (Volatile.Read(ref _state) == Finished)
        {
            _result = null;
            Volatile.Write(ref _state, Idle);
        }
    }

    /// <inheritdoc />
    void IThreadPoolWorkItem.Execute() => _ = RunAsync();

    /// <summary>The address to fetch; called on the worker.</summary>
    protected abstract string Address();

    /// <summary>The result of a finished request, whatever its status; called on the worker.</summary>
    protected abstract TResult Read(WebGetRequest answer);

    /// <summary>The result when building the address or reading the answer threw; called on the worker.</summary>
    protected abstract TResult Failed(Exception error);

    private async Task RunAsync()
    {
        TResult result;
        try
        {
            var request = _web.Get(Address(), TimeoutSeconds, MaxBodyBytes);
            await request.Completion.ConfigureAwait(false);
            result = Read(request);
        }
        catch (Exception ex)
        {
            result = Failed(ex);
        }

        lock (_gate)
        {
            _result = result;
            if (Interlocked.CompareExchange(ref _state, Finished, Running) != Running)
            {
                _result = null;
                Volatile.Write(ref _state, Idle);
            }

            Monitor.PulseAll(_gate);
        }
    }

    private void WaitForWorker()
    {
        lock (_gate)
        {
            if (Volatile.Read(ref _state) == Running)
            {
                Monitor.Wait(_gate, WebGetRequest.LockstepWaitLimit);
            }
        }
    }
}
