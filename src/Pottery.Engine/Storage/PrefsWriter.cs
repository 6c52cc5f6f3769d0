namespace Pottery.Engine.Storage;

/// <summary>
/// Hands prefs snapshots from the game thread to whatever writes them, keeping only the latest one waiting: a burst
/// of saves while a write is under way ends in one more write, of the newest values, and an older snapshot can never
/// be written after a newer one. Three snapshots go round (one written, one waiting, one being taken), so saving
/// allocates nothing once they are big enough.
/// <para>
/// The write function runs on the writer's thread (<see cref="PrefsWriteMode.Background"/>) or on the caller's
/// (<see cref="RunPending"/>). It returns null on success or why it failed; it must not log, since the log belongs
/// to the game thread. Outcomes are collected with <see cref="TryTakeOutcome"/>.
/// </para>
/// </summary>
internal sealed class PrefsWriter : IDisposable
{
    private readonly Func<PrefsSnapshot, string?> _write;
    private readonly object _gate = new();
    private readonly Stack<PrefsSnapshot> _free = new(3);
    private readonly Thread? _thread;

    private PrefsSnapshot? _pending;
    private bool _writing;
    private bool _stopping;

    // The latest finished write, until the game thread takes it.
    private bool _hasOutcome;
    private string? _outcome;

    public PrefsWriter(Func<PrefsSnapshot, string?> write, bool background)
    {
        _write = write;
        for (var i = 0; i < 3; i++)
        {
            _free.Push(new PrefsSnapshot());
        }
        if (background)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Prefs writer" };
            _thread.Start();
        }
    }

    /// <summary>Test seam: runs on the writing thread just before each write.</summary>
    internal Action? BeforeWrite { get; set; }

    private int _writesDone;

    /// <summary>Writes finished, failed ones included.</summary>
    public int WritesDone
    {
        get
        {
            lock (_gate)
            {
                return _writesDone;
            }
        }
    }

    /// <summary>A snapshot waits or is being written.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
            {
                return _pending != null || _writing;
            }
        }
    }

    /// <summary>Takes the table's entries now and queues them, in place of any snapshot still waiting.</summary>
    public void Submit(PrefsTable table)
    {
        PrefsSnapshot snapshot;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            snapshot = _free.Pop();
        }
        snapshot.Take(table);
        lock (_gate)
        {
            // PERF: the spare snapshots grow with this one now, rather than at whichever later save first needs them
            // (which depends on how long writes take), so saving stops allocating after the first saves.
            foreach (var spare in _free)
            {
                spare.Reserve(snapshot);
            }
            if (_pending != null)
            {
                _free.Push(_pending);
            }
            _pending = snapshot;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes the waiting snapshot on this thread (none waits on a background writer after it is idle).</summary>
    public void RunPending()
    {
        PrefsSnapshot? snapshot;
        lock (_gate)
        {
            if (_thread != null)
            {
                WaitIdleLocked();
                return;
            }
            snapshot = _pending;
            _pending = null;
            _writing = snapshot != null;
        }
        if (snapshot != null)
        {
            WriteOne(snapshot);
        }
    }

    /// <summary>Returns once nothing waits and nothing is being written.</summary>
    public void WaitIdle()
    {
        if (_thread == null)
        {
            RunPending();
            return;
        }
        lock (_gate)
        {
            WaitIdleLocked();
        }
    }

    /// <summary>The outcome of the latest write finished since the last call: null failure for a success.</summary>
    public bool TryTakeOutcome(out string? failure)
    {
        lock (_gate)
        {
            failure = _outcome;
            if (!_hasOutcome)
            {
                return false;
            }
            _hasOutcome = false;
            _outcome = null;
            return true;
        }
    }

    /// <summary>Writes what waits, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
        }
        WaitIdle();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
    }

    private void WaitIdleLocked()
    {
        while (_pending != null || _writing)
        {
            Monitor.Wait(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            PrefsSnapshot snapshot;
            lock (_gate)
            {
                while (_pending == null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_pending == null)
                {
                    return;
                }
                snapshot = _pending;
                _pending = null;
                _writing = true;
            }
            WriteOne(snapshot);
        }
    }

    private void WriteOne(PrefsSnapshot snapshot)
    {
        string? failure;
        try
        {
            BeforeWrite?.Invoke();
            failure = _write(snapshot);
        }
        catch (Exception exception)
        {
            // Nothing may escape a writer thread; an unforeseen failure is still a failed save.
            failure = exception.Message;
        }
        lock (_gate)
        {
            _free.Push(snapshot);
            _writing = false;
            _hasOutcome = true;
            _outcome = failure;
            _writesDone++;
            Monitor.PulseAll(_gate);
        }
    }
}
