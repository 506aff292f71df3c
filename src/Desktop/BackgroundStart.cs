using System.Runtime.ExceptionServices;

namespace FamilyDay.Desktop;

/// <summary>
/// Builds something on a thread of its own while the window thread opens the window (which mostly waits on the
/// display and the renderer), so the game is ready as soon as the window is. What only the window thread may do
/// (anything drawing, such as loading the font) the building thread asks for with <see cref="OnWindowThread"/>:
/// the window thread runs it while it waits in <see cref="Wait"/>.
/// </summary>
internal sealed class BackgroundStart<T>
{
    private readonly object _gate = new();
    private readonly Queue<Ask> _asks = new();
    private readonly int _windowThread = Environment.CurrentManagedThreadId;
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;
    private bool _finished;
    private bool _abandoned;

    private BackgroundStart(Func<BackgroundStart<T>, T> build, string name)
    {
        _thread = new Thread(() => Build(build)) { IsBackground = true, Name = name };
    }

    /// <summary>
    /// Starts building on a new thread; the calling thread is the window thread. The build is handed its start, to
    /// ask the window thread for what only it may do.
    /// </summary>
    public static BackgroundStart<T> Begin(Func<BackgroundStart<T>, T> build, string name)
    {
        ArgumentNullException.ThrowIfNull(build);
        var start = new BackgroundStart<T>(build, name);
        start._thread.Start();
        return start;
    }

    /// <summary>Whether the building is over (done or failed).</summary>
    public bool IsFinished
    {
        get
        {
            lock (_gate)
            {
                return _finished;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the window thread: at once when called there, else handed over, the caller
    /// waiting until it has run (its exception thrown to the caller). Once the window thread gave up waiting
    /// (<see cref="Abandon"/>) the work is refused.
    /// </summary>
    public void OnWindowThread(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Environment.CurrentManagedThreadId == _windowThread)
        {
            work();
            return;
        }

        var ask = new Ask(work);
        lock (_gate)
        {
            if (_abandoned)
            {
                throw new InvalidOperationException("The window is not open: nothing can be done on its thread.");
            }

            _asks.Enqueue(ask);
            Monitor.PulseAll(_gate);
        }

        ask.WaitDone();
    }

    /// <summary>The window thread will run nothing more for the building thread (its window did not open).</summary>
    public void Abandon()
    {
        lock (_gate)
        {
            _abandoned = true;
            foreach (var ask in _asks)
            {
                ask.Refuse();
            }

            _asks.Clear();
        }
    }

    /// <summary>
    /// On the window thread: runs what the building thread asks for until it is done, then gives what it built
    /// (or throws what it threw).
    /// </summary>
    public T Wait()
    {
        while (true)
        {
            Ask ask;
            lock (_gate)
            {
                while (!_finished && _asks.Count == 0)
                {
                    Monitor.Wait(_gate);
                }

                if (_asks.Count == 0)
                {
                    break;
                }

                ask = _asks.Dequeue();
            }

            ask.Run();
        }

        _thread.Join();
        _failure?.Throw();
        return _result!;
    }

    private void Build(Func<BackgroundStart<T>, T> build)
    {
        try
        {
            _result = build(this);
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }

        lock (_gate)
        {
            _finished = true;
            Monitor.PulseAll(_gate);
        }
    }

    private sealed class Ask(Action work)
    {
        private Exception? _failure;
        private bool _done;

        public void Run()
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _failure = e;
            }

            Done();
        }

        public void Refuse()
        {
            _failure = new InvalidOperationException("The window is not open: nothing can be done on its thread.");
            Done();
        }

        public void WaitDone()
        {
            lock (this)
            {
                while (!_done)
                {
                    Monitor.Wait(this);
                }
            }

            if (_failure is { } e)
            {
                ExceptionDispatchInfo.Throw(e);
            }
        }

        private void Done()
        {
            lock (this)
            {
                _done = true;
                Monitor.PulseAll(this);
            }
        }
    }
}
