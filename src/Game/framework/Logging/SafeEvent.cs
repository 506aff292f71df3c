using System.Reflection;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Logging;

/// <summary>
/// An ordered list of handlers without duplicates. A handler that fails is logged ("SafeEvent") and dropped; the
/// others still run. Handlers removed while a raise walks the list are only blanked and swept afterwards, so a
/// handler may remove itself or any other without cutting the walk short; a blanked handler is not called.
/// </summary>
public sealed class SafeEvent<T>
    where T : Delegate
{
    private Entry? _head;
    private Entry? _tail;
    private int _count;
    private int _walking;
    private bool _needsSweep;

    public SafeEvent()
    {
        if (typeof(T) == typeof(Delegate) || typeof(T) == typeof(MulticastDelegate))
        {
            throw new ArgumentException("Supported Delegate types only.");
        }
    }

    public SafeEvent(T handler)
        : this()
    {
        Add(handler);
    }

    /// <summary>The number of handlers.</summary>
    public int Count => _count;

    /// <summary>Appends the handler unless it is missing or already present; an absent event is created first.</summary>
    public static SafeEvent<T>? operator +(SafeEvent<T>? e, T? handler)
    {
        if (handler is null)
        {
            return e;
        }

        e ??= new SafeEvent<T>();
        e.Add(handler);
        return e;
    }

    /// <summary>Removes the first equal handler; the event object stays, empty or not.</summary>
    public static SafeEvent<T>? operator -(SafeEvent<T>? e, T? handler)
    {
        if (e is not null && handler is not null)
        {
            e.Remove(handler);
        }

        return e;
    }

    public static implicit operator SafeEvent<T>(T handler) => new(handler);

    /// <summary>True when the event exists and has handlers.</summary>
    public static implicit operator bool(SafeEvent<T>? e) => e is not null && e._count > 0;

    public void Add(T? handler)
    {
        if (handler is null || Contains(handler))
        {
            return;
        }

        var entry = new Entry(handler) { Prev = _tail };
        if (_tail is null)
        {
            _head = entry;
        }
        else
        {
            _tail.Next = entry;
        }

        _tail = entry;
        _count++;
    }

    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        for (var n = _head; n is not null; n = n.Next)
        {
            if (n.Handler is not null && n.Handler.Equals(handler))
            {
                Drop(n);
                return;
            }
        }
    }

    public bool Contains(T handler)
    {
        for (var n = _head; n is not null; n = n.Next)
        {
            if (n.Handler is not null && n.Handler.Equals(handler))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        if (_walking > 0)
        {
            for (var n = _head; n is not null; n = n.Next)
            {
                n.Handler = null;
            }

            _needsSweep = true;
        }
        else
        {
            _head = _tail = null;
        }

        _count = 0;
    }

    public List<T> CopyToList()
    {
        var list = new List<T>(_count);
        for (var n = _head; n is not null; n = n.Next)
        {
            if (n.Handler is not null)
            {
                list.Add(n.Handler);
            }
        }

        return list;
    }

    public T[] GetInvocationList() => CopyToList().ToArray();

    /// <summary>
    /// Calls every handler in order through <paramref name="call"/>. A failing handler is logged and removed for good.
    /// A handler added during the walk is reached in the same walk.
    /// </summary>
    public void Raise<TArgs>(Action<T, TArgs> call, TArgs args)
    {
        ArgumentNullException.ThrowIfNull(call);
        _walking++;
        try
        {
            for (var n = _head; n is not null; n = n.Next)
            {
                var h = n.Handler;
                if (h is null)
                {
                    _needsSweep = true;
                    continue;
                }

                try
                {
                    call(h, args);
                }
                catch (Exception ex)
                {
                    Report(ex, "SafeEvent remove with TargetInvocationException: ");
                    Drop(n);
                }
            }
        }
        finally
        {
            _walking--;
            Sweep();
        }
    }

    /// <summary>
    /// Calls every current handler once and empties the event first, so handlers added meanwhile stay for the next raise.
    /// A failure is logged; nothing is removed one by one.
    /// </summary>
    public void RaiseAndClear<TArgs>(Action<T, TArgs> call, TArgs args)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (_count == 0)
        {
            return;
        }

        var detached = _head;
        _head = _tail = null;
        _count = 0;
        for (var n = detached; n is not null; n = n.Next)
        {
            var h = n.Handler;
            if (h is null)
            {
                continue;
            }

            try
            {
                call(h, args);
            }
            catch (Exception ex)
            {
                Report(ex, "SafeEvent TargetInvocationException: ");
            }
        }
    }

    /// <summary>Calls the handlers with boxed arguments (slow; for handler types without a typed raise).</summary>
    public void DynamicInvoke(params object?[] args) => Raise(static (h, a) => h.DynamicInvoke(a), args);

    private static void Report(Exception ex, string plainPrefix)
    {
        if (ex is TargetInvocationException tie)
        {
            if (tie.InnerException is null)
            {
                FamilyDay.Engine.Log.Info(plainPrefix + tie.Message);
                return;
            }

            ex = tie.InnerException;
        }

        Utils.LogException(ex, "SafeEvent");
    }

    private void Drop(Entry n)
    {
        if (n.Handler is null)
        {
            return;
        }

        n.Handler = null;
        _count--;
        if (_walking > 0)
        {
            _needsSweep = true;
        }
        else
        {
            Unlink(n);
        }
    }

    private void Sweep()
    {
        if (_walking > 0 || !_needsSweep)
        {
            return;
        }

        _needsSweep = false;
        var n = _head;
        while (n is not null)
        {
            var next = n.Next;
            if (n.Handler is null)
            {
                Unlink(n);
            }

            n = next;
        }
    }

    private void Unlink(Entry n)
    {
        if (n.Prev is null)
        {
            if (_head == n)
            {
                _head = n.Next;
            }
        }
        else
        {
            n.Prev.Next = n.Next;
        }

        if (n.Next is null)
        {
            if (_tail == n)
            {
                _tail = n.Prev;
            }
        }
        else
        {
            n.Next.Prev = n.Prev;
        }

        // Next is kept so a walk standing on this entry can still move on.
        n.Prev = null;
    }

    private sealed class Entry
    {
        public Entry(T handler) => Handler = handler;

        public T? Handler;

        public Entry? Prev;

        public Entry? Next;
    }
}
