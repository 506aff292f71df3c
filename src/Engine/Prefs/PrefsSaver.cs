namespace FamilyDay.Engine;

/// <summary>
/// Writes a preferences store on a thread of its own once its changes have been quiet for a moment, so the frame that
/// asks pays neither the file's bytes nor the wait for the disk. The writing is the store's own save, as complete and
/// as atomic as one made on the main thread; one runs at a time, and a save the main thread makes meanwhile (pausing,
/// quitting) waits for it and then writes what came after. Disposing waits for a save under way, so none is still
/// writing when the store closes.
/// </summary>
public sealed class PrefsSaver : IDisposable
{
    private readonly PrefsStore _store;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _closing;

    // 1 from the moment a save is asked for until it has finished.
    private int _saving;

    public PrefsSaver(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>True while a save asked for has not finished.</summary>
    public bool IsSaving => Volatile.Read(ref _saving) != 0;

    /// <summary>
    /// Starts a save when one is due (changes, none for <paramref name="quiet"/>, and no hold-off after a failed save)
    /// and none is under way; true when it started one. A change made while one runs waits for the next call.
    /// </summary>
    public bool SaveIfQuiet(TimeSpan quiet)
    {
        if (_closing || IsSaving || !_store.SaveIsDue(quiet, out _))
        {
            return false;
        }

        _thread ??= StartThread();
        Volatile.Write(ref _saving, 1);
        _wake.Set();
        return true;
    }

    public void Dispose()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        _wake.Set();
        _thread?.Join();
        _wake.Dispose();
    }

    private Thread StartThread()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Preferences saver" };
        thread.Start();
        return thread;
    }

    private void Run()
    {
        while (true)
        {
            _wake.WaitOne();

            // A save asked for is made even when closing: it is the child's progress.
            if (IsSaving)
            {
                try
                {
                    _store.Save();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Saving the preferences failed");
                }
                finally
                {
                    Volatile.Write(ref _saving, 0);
                }
            }

            if (_closing)
            {
                return;
            }
        }
    }
}
