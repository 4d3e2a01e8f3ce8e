namespace SkyRoute.Engine.Core;

/// <summary>
/// Writes one file whole (<see cref="AtomicFile"/>) on a thread of its own, so that the flushes to
/// disk never hold up a frame. Only the newest bytes handed over are kept: a burst of changes while
/// a write is under way becomes one more write, not one per change. The outcome of each write is
/// kept for the owner to collect on its own thread.
/// </summary>
internal sealed class BackgroundFileWriter
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _threadName;
    private byte[]? _pending;
    private bool _writing;
    private bool _finished;
    private Exception? _failure;
    private Thread? _thread;

    public BackgroundFileWriter(string path, string threadName)
    {
        _path = path;
        _threadName = threadName;
    }

    /// <summary>True while bytes wait to be written or a write is under way.</summary>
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

    /// <summary>Starts the writer's thread, if not yet started (else the first <see cref="Post"/> does).</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = _threadName, Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
        }
    }

    /// <summary>Hands over the file's next contents; replaces any still waiting.</summary>
    public void Post(byte[] bytes)
    {
        Start();
        lock (_gate)
        {
            _pending = bytes;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Whether a write ended since the last call, and its failure (null when it succeeded). When
    /// writes failed and succeeded in between, the last one's outcome is the one given.
    /// </summary>
    public bool TryTakeOutcome(out Exception? failure)
    {
        lock (_gate)
        {
            failure = _failure;
            if (!_finished)
            {
                return false;
            }

            _finished = false;
            _failure = null;
            return true;
        }
    }

    /// <summary>Waits until nothing is waiting or being written (at quit, and for tests).</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_pending != null || _writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] bytes;
            lock (_gate)
            {
                while (_pending == null)
                {
                    Monitor.Wait(_gate);
                }

                bytes = _pending;
                _pending = null;
                _writing = true;
            }

            Exception? failure = null;
            try
            {
                AtomicFile.WriteAllBytes(_path, bytes);
            }
            catch (Exception e)
            {
                // Reported to the owner, who logs it and tries again: a worker's fault would end the process.
                failure = e;
            }

            lock (_gate)
            {
                _writing = false;
                _finished = true;
                _failure = failure;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
