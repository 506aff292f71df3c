namespace FamilyDay.Engine;

/// <summary>
/// A scene event with one argument. Configured calls without a constant argument receive the invoked value;
/// order and error handling as in <see cref="SceneEvent"/>.
/// </summary>
public class SceneEvent<T> : SceneEventBase
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    internal override Type? DynamicArgumentType => typeof(T);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
        {
            return;
        }

        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // The value goes to the configured calls as an object: boxed only when there are some, so a slider or
        // toggle moved by code every frame makes no garbage.
        if (PersistentCallCount > 0)
        {
            InvokePersistent(value);
        }

        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Scene event listener failed");
            }
        }
    }
}
