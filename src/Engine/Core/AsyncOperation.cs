namespace FamilyDay.Engine;

/// <summary>Work that finishes over frames; a routine can yield it to wait until it is done.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public float Progress { get; protected internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false a scene load stops at 0.9 and the new scene stays inactive.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                SafeInvoke(value);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            SafeInvoke((Action<AsyncOperation>)d);
        }
    }

    private void SafeInvoke(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "AsyncOperation completion handler failed");
        }
    }
}
