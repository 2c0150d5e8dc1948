namespace Woodcutter.Engine.Storage;

/// <summary>
/// One thread that writes the preference file's bytes handed to it, so that no frame waits for
/// the disk. Writes run one at a time in the order they were handed over; bytes handed over while
/// a write runs replace any that still wait, so the newest contents always win and a slow disk
/// never builds a queue.
/// </summary>
/// <remarks>
/// <para>Q: why are the bytes copied instead of the store's buffer being handed over?<br/>
/// A: the store serialises the next save into its buffer while this thread may still be writing
/// the last one. Two buffers are kept here: the one being filled and the one being written,
/// swapped under the lock, so handing over allocates nothing.</para>
/// <para>Q: who grows the buffers when the file gets longer?<br/>
/// A: a hand-over that does not fit grows the buffer it fills, on the caller; the buffer that
/// goes back to the caller after that write is then too short for the next save. So after each
/// write this thread grows the caller's next buffer to the length of the one it wrote, unless
/// the caller has already filled it, and only the one save that first makes the file longer
/// allocates on the caller.</para>
/// </remarks>
internal sealed class BackgroundPreferenceWriter
{
    // A monitor rather than System.Threading.Lock: the writer and the waiters sleep on it.
    private readonly object _gate = new();
    private readonly Func<ReadOnlyMemory<byte>, bool> _write;
    private byte[] _waiting = new byte[1024];
    private byte[] _writing = new byte[1024];
    private int _waitingLength;
    private bool _hasWaiting;
    private long _handedOver;
    private long _finished;
    private bool _lastWriteFailed;

    /// <param name="write">Writes one file's bytes durably, logging what goes wrong; false when they did not reach the disk. Never throws.</param>
    public BackgroundPreferenceWriter(Func<ReadOnlyMemory<byte>, bool> write)
    {
        _write = write;
        var thread = new Thread(Run)
        {
            // Quit waits for the writes (WaitUntilWritten); a process that dies without waiting loses
            // at most the save in progress, which the temp file and rename keep from half-writing.
            IsBackground = true,
            Name = "Preference writer",
        };
        thread.Start();
    }

    /// <summary>
    /// Hands <paramref name="contents"/> to the writer and returns at once; any earlier bytes still
    /// waiting are dropped. False when the last write that finished before this call failed.
    /// </summary>
    public bool HandOver(ReadOnlySpan<byte> contents)
    {
        lock (_gate)
        {
            if (_waiting.Length < contents.Length)
            {
                _waiting = new byte[contents.Length * 2];
            }

            contents.CopyTo(_waiting);
            _waitingLength = contents.Length;
            _hasWaiting = true;
            _handedOver++;
            Monitor.PulseAll(_gate);
            return !_lastWriteFailed;
        }
    }

    /// <summary>Blocks until everything handed over so far has been written (or dropped for newer bytes); true when the last write reached the disk.</summary>
    public bool WaitUntilWritten()
    {
        lock (_gate)
        {
            var target = _handedOver;
            while (_finished < target)
            {
                Monitor.Wait(_gate);
            }

            return !_lastWriteFailed;
        }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            int spareLength;
            long generation;
            lock (_gate)
            {
                while (!_hasWaiting)
                {
                    Monitor.Wait(_gate);
                }

                (_waiting, _writing) = (_writing, _waiting);
                length = _waitingLength;
                spareLength = _waiting.Length;
                generation = _handedOver;
                _hasWaiting = false;
            }

            var written = _write(_writing.AsMemory(0, length));

            // Made outside the lock, so a long file's buffer never holds up a hand-over.
            var grown = spareLength < _writing.Length ? new byte[_writing.Length] : null;
            lock (_gate)
            {
                if (grown is not null && !_hasWaiting && _waiting.Length < grown.Length)
                {
                    _waiting = grown;
                }

                _finished = generation;
                _lastWriteFailed = !written;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
