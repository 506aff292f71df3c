/*
 * Drives iterator routines and delayed method calls on behalf of components. Start takes a pooled
 * record and steps it to its first wait; ResumeFrame, ResumeFixed and ResumeEndOfFrame then step
 * the records whose wait is over, and ResumeFrame goes on to make the timed calls that are due.
 * Step turns each yielded value into a wait, and Finish ends a run for whatever reason. Ended
 * records stay in the list until no pass is walking it, when Compact moves them to the pool.
 */
using System.Collections;
using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// Runs routines and timed method calls. Routines are resumed after Update (frame and timed waits),
/// after each fixed step, and at the end of the frame. An exception ends only the routine that threw.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineCore _engine;
    private readonly List<Routine> _routines = new(64);
    // As big as the list from the start: a frame that ends more routines than any before it still makes no garbage.
    private readonly Stack<Routine> _pool = new(64);
    private readonly List<InvokeEntry> _invokes = new();
    /// <summary>
    /// Entries that are no longer in _invokes; Set overwrites their fields before they are listed
    /// again.
    /// </summary>
    private readonly Stack<InvokeEntry> _spareInvokes = new();
    /// <summary>
    /// Keyed by the component's runtime type and the method name; a null value records a failed
    /// lookup, so it is not searched for again.
    /// </summary>
    private readonly Dictionary<(Type, string), Action<Component>?> _methods = new();
    /// <summary>
    /// Number of passes now walking _routines, which can nest when a routine calls StopAll. Compact
    /// does nothing above 0, so indexes and enumerators in use stay valid.
    /// </summary>
    private int _passDepth;

    internal RoutineScheduler(EngineCore engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            // Records that ended during a pass remain listed until Compact, so the list's length
            // can be too high.
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a routine owned by <paramref name="owner"/>; it runs at once up to its first wait.</summary>
    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        _engine.AssertMainThread();
        // A component that has not awoken yet may start routines even while disabled; once awoken
        // it must be enabled. A refusal returns None, and yielding that handle does not wait.
        if (owner.IsDestroyed || !owner.SceneObject.Live || !owner.SceneObject.ActiveInHierarchy || (owner.Awoken && !owner.Enabled))
        {
            Log.Error($"Routine couldn't be started because '{ComponentSlots.SafePath(owner)}' ({owner.GetType().Name}) is inactive or destroyed.");
            return RoutineHandle.None;
        }

        var r = _pool.Count > 0 ? _pool.Pop() : new Routine(this);
        r.Active = true;
        r.Owner = owner;
        r.Stack.Push(routine);
        r.Wait = WaitKind.NextFrame;
        owner.RoutineCount++;
        _routines.Add(r);
        // The handle is made before the first step because that step may end the routine and raise
        // Generation; the handle then rightly answers that it is not running.
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    internal void Stop(Routine r) => Finish(r);

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        // Finish would otherwise compact the list under this loop; the records are collected once
        // at the end.
        _passDepth++;
        foreach (var r in _routines)
        {
            if (r.Active && r.Owner == owner)
            {
                Finish(r);
            }
        }

        _passDepth--;
        Compact();
    }

    /// <summary>Routines waiting a frame, a time, a condition, another routine or an operation.</summary>
    internal void ResumeFrame()
    {
        // The clocks are read once, so the whole pass is judged against the same instant.
        var frame = _engine.Time.FrameCount;
        var scaled = _engine.Time.TimeSinceStartPrecise;
        var real = _engine.Time.RealtimeSinceStartupPrecise;
        _passDepth++;
        // Routines started by a step are appended past this count; they have already run to their
        // first wait and are not visited again in this pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Active)
            {
                continue;
            }

            bool ready;
            switch (r.Wait)
            {
                case WaitKind.NextFrame:
                    // A routine that yielded earlier in this same frame is held back: one that
                    // yields in frame 10 resumes in frame 11 at the earliest. The timed waits
                    // below share the check, so a wait of 0 seconds still lasts a frame.
                    ready = frame > r.ResumedFrame;
                    break;
                case WaitKind.ScaledUntil:
                    // The small tolerance keeps rounding in the sum stored in Until from costing
                    // an extra frame.
                    ready = frame > r.ResumedFrame && scaled >= r.Until - 1e-9;
                    break;
                case WaitKind.RealUntil:
                    ready = frame > r.ResumedFrame && real >= r.Until - 1e-9;
                    break;
                case WaitKind.Custom:
                    ready = !SafeKeepWaiting(r);
                    break;
                case WaitKind.Routine:
                    // An awaited routine that ends earlier in this pass releases its waiter at
                    // once; if it stands later in the list, the waiter resumes on the next frame's
                    // pass.
                    ready = !r.Awaited.IsRunning;
                    break;
                case WaitKind.Async:
                    ready = r.Operation is null || r.Operation.IsDone;
                    break;
                default:
                    // Fixed-step and end-of-frame waits are left to ResumeKind.
                    ready = false;
                    break;
            }

            // Active is read again because polling a custom wait runs foreign code that may have
            // stopped this routine.
            if (ready && r.Active)
            {
                Step(r);
            }
        }

        _passDepth--;
        Compact();
        // Timed calls come after the routines, once the list is compacted, and use the scaled time
        // read at the start of the pass.
        RunInvokes(scaled);
    }

    internal void ResumeFixed() => ResumeKind(WaitKind.FixedStep);

    internal void ResumeEndOfFrame() => ResumeKind(WaitKind.EndOfFrame);

    /// <summary>
    /// Steps each waiting routine at most once per call, so one that yields the same kind of wait
    /// again stays put until the next call.
    /// </summary>
    private void ResumeKind(WaitKind kind)
    {
        _passDepth++;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Active && r.Wait == kind)
            {
                Step(r);
            }
        }

        _passDepth--;
        Compact();
    }

    /// <summary>
    /// Polls the custom wait. If it throws, the routine is finished and true is returned, so the
    /// caller does not step the ended record.
    /// </summary>
    private bool SafeKeepWaiting(Routine r)
    {
        try
        {
            return r.Custom?.KeepWaiting ?? false;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A wait of a routine on '{OwnerPath(r)}' failed");
            Finish(r);
            return true;
        }
    }

    /// <summary>
    /// Runs the innermost iterator until it yields something that really has to be waited for.
    /// Nested iterators start, and finished ones hand back to their parent, within the same call,
    /// so nesting costs no frames. An exception ends the whole stack; the outer iterators get no
    /// chance to catch it.
    /// </summary>
    private void Step(Routine r)
    {
        var time = _engine.Time;
        while (r.Active)
        {
            if (r.Stack.Count == 0)
            {
                Finish(r);
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on '{OwnerPath(r)}' ({r.Owner?.GetType().Name}) failed");
                Finish(r);
                return;
            }

            // The iterator may have stopped its own routine while running; Finish has then emptied
            // the record, so nothing more may be written to it.
            if (!r.Active)
            {
                return;
            }

            if (!moved)
            {
                (r.Stack.Pop() as IDisposable)?.Dispose();
                continue;
            }

            r.ResumedFrame = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.ScaledUntil;
                    // The end time is fixed here from the current Seconds, which lets one wait
                    // object be changed and yielded again: 2 seconds yielded at 10.0 gives 12.0,
                    // whatever Seconds becomes later.
                    r.Until = time.TimeSinceStartPrecise + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealUntil;
                    r.Until = time.RealtimeSinceStartupPrecise + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = WaitKind.FixedStep;
                    return;
                case CustomYieldInstruction c:
                    r.Custom = c;
                    // A condition already met goes straight on without losing a frame, as do an
                    // ended handle and a completed operation below.
                    if (!SafeKeepWaiting(r))
                    {
                        continue;
                    }

                    r.Wait = WaitKind.Custom;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case RoutineHandle h:
                    if (!h.IsRunning)
                    {
                        continue;
                    }

                    r.Awaited = h;
                    r.Wait = WaitKind.Routine;
                    return;
                case AsyncOperation op:
                    if (op.IsDone)
                    {
                        continue;
                    }

                    r.Operation = op;
                    r.Wait = WaitKind.Async;
                    return;
                // Other yielded values, such as a number, count as a wait of one frame.
                default:
                    r.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Ends a run once; repeated calls return at the Active check. Active and Generation change
    /// before the iterators are disposed, so cleanup code already sees the run as over and may call
    /// Stop on it harmlessly. Iterators are disposed innermost first, and a failing one does not
    /// keep the rest from being disposed.
    /// </summary>
    private void Finish(Routine r)
    {
        if (!r.Active)
        {
            return;
        }

        r.Active = false;
        r.Generation++;
        if (r.Owner is not null)
        {
            r.Owner.RoutineCount--;
        }

        while (r.Stack.Count > 0)
        {
            try
            {
                (r.Stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Routine cleanup failed");
            }
        }

        r.Owner = null;
        r.Custom = null;
        r.Operation = null;
        r.Awaited = default;
        if (_passDepth == 0)
        {
            Compact();
        }
    }

    /// <summary>
    /// Closes the gaps in place, keeping the order of the running routines. With A and C active in
    /// [A, b, C, d], the list becomes [A, C], while b and d go to the pool. A record leaves the
    /// list as it enters the pool, so it cannot serve two runs at once.
    /// </summary>
    private void Compact()
    {
        if (_passDepth > 0)
        {
            return;
        }

        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Active)
            {
                _routines[w++] = r;
            }
            else
            {
                _pool.Push(r);
            }
        }

        _routines.RemoveRange(w, _routines.Count - w);
    }

    private static string OwnerPath(Routine r) => r.Owner is null ? "?" : ComponentSlots.SafePath(r.Owner);

    // ---- Timed calls of a method by name ----

    internal void Invoke(Component owner, string methodName, float delay, float repeatRate)
    {
        _engine.AssertMainThread();
        var call = FindMethod(owner.GetType(), methodName);
        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        // Entries are kept for the next call, so a component that starts and cancels its calls again and again
        // (on every enable) makes no garbage.
        var entry = _spareInvokes.Count > 0 ? _spareInvokes.Pop() : new InvokeEntry();
        // A negative delay counts as 0. Even then the method is not called here but from
        // RunInvokes.
        entry.Set(owner, call, methodName, _engine.Time.TimeSinceStartPrecise + Math.Max(0f, delay), repeatRate);
        _invokes.Add(entry);
    }

    /// <summary>
    /// Removes the owner's calls of that name, or all of its calls when the name is null. Walking
    /// backwards keeps the indexes still to be visited valid after a removal.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        for (var i = _invokes.Count - 1; i >= 0; i--)
        {
            var e = _invokes[i];
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
                _invokes.RemoveAt(i);
                _spareInvokes.Push(e);
            }
        }
    }

    internal bool IsInvoking(Component owner, string? methodName)
    {
        foreach (var e in _invokes)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes the calls that are due, then sweeps cancelled entries into the spares. Entries ended
    /// in the first loop stay listed until the sweep, so that loop's indexes hold unless a called
    /// method cancels something.
    /// </summary>
    private void RunInvokes(double now)
    {
        if (_invokes.Count == 0)
        {
            return;
        }

        var count = _invokes.Count;
        // The first bound limits a pass to the number of calls listed at its start, even if
        // methods keep adding new ones; the second is needed because CancelInvoke can shorten the
        // list meanwhile.
        for (var i = 0; i < count && i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled || e.At > now + 1e-9)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Rate > 0f)
            {
                // Adding the rate to the planned time, not to now, avoids drift. A late entry runs
                // once per pass: due at 1.0 with rate 0.25 and now 1.6, it runs once and is next
                // due at 1.25, so it catches up over the following frames.
                e.At += e.Rate;
            }
            else
            {
                e.Cancelled = true;
            }

            // The call may cancel its own entry, which may then be taken again for a new call.
            var owner = e.Owner;
            var name = e.Name;
            try
            {
                e.Call(owner);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Invoked method {owner.GetType().Name}.{name} failed");
            }
        }

        var kept = 0;
        for (var i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled)
            {
                _spareInvokes.Push(e);
            }
            else
            {
                _invokes[kept++] = e;
            }
        }

        _invokes.RemoveRange(kept, _invokes.Count - kept);
    }

    // The method a name reaches on a kind of component (its own or the nearest base's, without parameters), made
    // into a delegate once: calling it then costs what a plain call costs, where reflection builds its invoker on
    // the first calls and boxes what a method returns.
    private Action<Component>? FindMethod(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var call))
        {
            return call;
        }

        MethodInfo? m = null;
        // Each level is searched for its own declarations only, from the derived type upwards,
        // which also finds private methods of base classes; an ordinary lookup on the derived type
        // leaves those out.
        for (var t = type; t is not null && m is null; t = t.BaseType)
        {
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        call = m is null ? null : CallOf(m);
        _methods[(type, name)] = call;
        return call;
    }

    /// <summary>
    /// Closes one of the binders over the declaring type and lets it build the delegate. By-ref,
    /// ref struct and pointer results cannot be type arguments, so such methods give null and
    /// Invoke logs them as not callable.
    /// </summary>
    private static Action<Component>? CallOf(MethodInfo m)
    {
        if (m.ContainsGenericParameters || m.DeclaringType is not { } declaring || !typeof(Component).IsAssignableFrom(declaring))
        {
            return null;
        }

        var bind = m.ReturnType == typeof(void)
            ? BindAction.MakeGenericMethod(declaring)
            : m.ReturnType.IsByRef || m.ReturnType.IsByRefLike || m.ReturnType.IsPointer
                ? null
                : BindFunc.MakeGenericMethod(declaring, m.ReturnType);
        return bind?.Invoke(null, new object[] { m }) as Action<Component>;
    }

    /// <summary>
    /// Both lookups ask for non-public static methods; making a binder public or an instance method
    /// would leave its field null.
    /// </summary>
    [KeepAcrossReset("the generic binders of timed calls, found once")]
    private static readonly MethodInfo BindAction = typeof(RoutineScheduler).GetMethod(nameof(BindVoid), BindingFlags.NonPublic | BindingFlags.Static)!;

    [KeepAcrossReset("the generic binders of timed calls, found once")]
    private static readonly MethodInfo BindFunc = typeof(RoutineScheduler).GetMethod(nameof(BindReturning), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> BindVoid<T>(MethodInfo m)
        where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    /// <summary>
    /// The result is dropped, so invoking an iterator method by name only creates its iterator and
    /// does not run it as a routine.
    /// </summary>
    private static Action<Component> BindReturning<T, TResult>(MethodInfo m)
        where T : Component
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    internal void Clear()
    {
        // A copy is walked because Finish may compact the list after each routine.
        foreach (var r in _routines.ToArray())
        {
            Finish(r);
        }

        _invokes.Clear();
    }

    private sealed class InvokeEntry
    {
        public Component Owner { get; private set; } = null!;

        public Action<Component> Call { get; private set; } = null!;

        public string Name { get; private set; } = "";

        public double At { get; set; }

        public float Rate { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component owner, Action<Component> call, string name, double at, float rate)
        {
            Owner = owner;
            Call = call;
            Name = name;
            At = at;
            Rate = rate;
            Cancelled = false;
        }
    }
}
