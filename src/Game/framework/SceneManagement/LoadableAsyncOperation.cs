/*
 * Adapts an engine operation so that the scene loader can wait for it with other loadables.
 * LoadForNextScene queues it, and the loader then steps it as its own enumerator until the
 * operation finishes or Dispose is called. Without an operation it starts out disposed, so it
 * counts as done at once.
 */
using System.Collections;
using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>An engine operation as a loadable; it is its own step routine, one frame per step until done.</summary>
public class LoadableAsyncOperation : ILoadable, IEnumerator
{
    public AsyncOperation? operation;
    public bool disposed;
    public bool started;
    public string hashCode;

    public LoadableAsyncOperation(AsyncOperation? operation)
    {
        this.operation = operation;
        if (operation is null)
        {
            disposed = true;
            hashCode = string.Empty;
        }
        else
        {
            hashCode = operation.GetHashCode().ToString(CultureInfo.InvariantCulture);
        }
    }

    public string identifier => hashCode;

    /// <summary>
    /// AddLoadable ignores an item that is already done, so a null operation is never queued.
    /// </summary>
    public bool isDone => disposed || operation is { IsDone: true };

    public float progress => operation?.Progress ?? 1f;

    public string? GetProgressBytesString() => null;

    public IEnumerator GetEnumerator() => this;

    public object? Current => null;

    /// <summary>
    /// Only polls: the null Current makes the loader wait between checks, and Dispose ends the wait
    /// without touching the operation.
    /// </summary>
    public bool MoveNext() => !disposed && operation is { IsDone: false };

    public void Reset() => disposed = false;

    public void Dispose() => disposed = true;

    /// <summary>Runs the callback when the operation is done (at once when this is already disposed).</summary>
    public LoadableAsyncOperation OnComplete(Action<AsyncOperation?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (disposed || operation is null)
        {
            onComplete(operation);
        }
        else
        {
            // A later Dispose leaves this handler subscribed.
            operation.Completed += op => onComplete(op);
        }

        return this;
    }

    public LoadableAsyncOperation LoadForNextScene()
    {
        SceneManagement.SceneLoaderBase.AddLoadable(this);
        return this;
    }
}
