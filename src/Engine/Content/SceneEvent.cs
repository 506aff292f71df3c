namespace FamilyDay.Engine;

/// <summary>
/// An event set up in scene data and in code. <see cref="Invoke"/> runs the calls configured in the scene file first,
/// then the listeners added in code, in the order they were added; an exception in one is logged and the rest run.
/// AddListener / RemoveListener / RemoveAllListeners touch only the code listeners.
/// </summary>
public class SceneEvent : SceneEventBase
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    internal override Type? DynamicArgumentType => null;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
        {
            return;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        InvokePersistent(null);

        // A snapshot: listeners added or removed during the call take effect next time.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Scene event listener failed");
            }
        }
    }
}
