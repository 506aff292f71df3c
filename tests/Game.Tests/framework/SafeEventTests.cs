/*
 * Pins down how SafeEvent adds, removes and raises handlers, and what happens when one throws or
 * changes the event during a raise. The += and -= operators accept a null event and assign their
 * result back, so most tests start from a null variable. Handlers note their calls in a list,
 * whose order shows who ran and when. Tests that read the log touch Host before raising.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Tests.Framework;

public sealed class SafeEventTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this starts empty every time.
    /// </summary>
    private readonly List<string> _calls = new();

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");

    private void C() => _calls.Add("C");

    /// <summary>
    /// Notes the call before throwing, so "F" proves that the handler was reached.
    /// </summary>
    private void Fails()
    {
        _calls.Add("F");
        throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Add_and_remove_rules()
    {
        SafeEvent<Action>? e = null;
        e -= A;
        Assert.Null(e);                       // removing from an absent event leaves it absent
        e += null;
        Assert.Null(e);                       // a missing handler changes nothing
        e += A;
        e += A;                               // no duplicates
        e += B;
        Assert.Equal(2, e!.Count);
        e -= C;                               // not there
        Assert.Equal(2, e!.Count);
        e -= A;
        e -= B;
        Assert.NotNull(e);                    // the event object stays
        Assert.Equal(0, e.Count);
        // An event converts to bool by whether it has handlers: this one exists but is empty, so
        // it is false.
        Assert.False(e);
        // The cast is needed because a bare method group has no type for the conversion to
        // SafeEvent to start from.
        SafeEvent<Action> fromHandler = (Action)A;
        Assert.True(fromHandler);
        Assert.Equal(1, fromHandler.Count);
    }

    [Fact]
    public void Same_method_on_different_targets_are_different_handlers()
    {
        var one = new Target();
        var two = new Target();
        SafeEvent<Action>? e = null;
        e += one.M;
        e += two.M;
        e += one.M;
        // Delegates are equal when both method and target match, so the third add repeats the
        // first and two remain.
        Assert.Equal(2, e!.Count);
    }

    private sealed class Target
    {
        public void M()
        {
        }
    }

    [Fact]
    public void Failing_handler_is_logged_once_and_dropped_while_others_run()
    {
        _ = Host;
        SafeEvent<Action>? e = null;
        e += A;
        e += Fails;
        e += C;
        e!.Invoke();
        Assert.Equal(new[] { "A", "F", "C" }, _calls);
        var entry = Assert.Single(LogSink.Entries, x => x.Level == LogLevel.Exception);
        Assert.Equal("SafeEvent InvalidOperationException - broken", entry.Message);
        // The log entry carries a CatchedException, while its message names the type and text of
        // what the handler threw.
        Assert.IsType<CatchedException>(entry.Exception);

        _calls.Clear();
        e!.Invoke();
        Assert.Equal(new[] { "A", "C" }, _calls);
        // Three handlers were added and the failing one was dropped by the first raise, so the
        // second neither calls nor logs it.
        Assert.Equal(2, e!.Count);
    }

    [Fact]
    public void Handler_may_remove_itself_or_a_later_one_without_cutting_the_raise_short()
    {
        SafeEvent<Action>? e = null;
        Action? self = null;
        // The variable is declared first so that the lambda can refer to itself; it also captures
        // e, so its -= changes the event being raised.
        self = () =>
        {
            _calls.Add("self");
            e -= self;
        };
        Action removeB = () =>
        {
            _calls.Add("removeB");
            e -= B;
        };
        e += self;
        e += removeB;
        e += B;
        e += C;
        e!.Invoke();
        // Removing self shifts the later handlers down one place, yet removeB must not be skipped.
        // B is removed before its turn, so it never runs, and C still does.
        Assert.Equal(new[] { "self", "removeB", "C" }, _calls);
        Assert.Equal(new Action[] { removeB, C }, e!.GetInvocationList());

        _calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "removeB", "C" }, _calls);
    }

    [Fact]
    public void Handler_added_during_a_raise_is_reached_in_the_same_raise()
    {
        SafeEvent<Action>? e = null;
        Action adder = () =>
        {
            _calls.Add("adder");
            e += C;
        };
        e += adder;
        e!.Invoke();
        // C joins while adder is running and is still called, so Invoke does not work from a
        // snapshot taken at the start.
        Assert.Equal(new[] { "adder", "C" }, _calls);
    }

    [Fact]
    public void InvokeAndClear_calls_each_once_and_keeps_handlers_added_meanwhile()
    {
        SafeEvent<Action<int>>? e = null;
        var seen = new List<string>();
        Action<int>? again1 = null;
        Action<int>? again2 = null;
        again1 = v =>
        {
            seen.Add("1:" + v);
            e += again1;
        };
        again2 = v =>
        {
            seen.Add("2:" + v);
            e += again2;
        };
        e += again1;
        e += again2;
        // Each handler adds itself again while it runs. Unlike Invoke, this raise must leave such
        // additions for later, or it would never end.
        e!.InvokeAndClear(7);
        Assert.Equal(new[] { "1:7", "2:7" }, seen);
        Assert.Equal(2, e!.Count);
    }

    [Fact]
    public void InvokeAndClear_logs_a_failure_and_goes_on()
    {
        _ = Host;
        SafeEvent<Action>? e = null;
        e += Fails;
        e += C;
        e!.InvokeAndClear();
        Assert.Equal(new[] { "F", "C" }, _calls);
        Assert.Equal(1, CountLog("SafeEvent InvalidOperationException - broken", LogLevel.Exception));
        // Both handlers are gone, whether they failed or succeeded.
        Assert.Equal(0, e!.Count);
    }

    [Fact]
    public void InvokeAndClear_with_three_arguments_passes_them_in_order_once_and_empties_the_event()
    {
        _ = Host;
        SafeEvent<Action<int, string, bool>>? e = null;
        var seen = new List<string>();
        e += (n, s, b) => seen.Add($"A {n} {s} {b}");
        e += (_, _, _) => throw new InvalidOperationException("broken");
        e += (n, s, b) => seen.Add($"C {n} {s} {b}");
        e!.InvokeAndClear(3, "three", true);
        Assert.Equal(new[] { "A 3 three True", "C 3 three True" }, seen);
        Assert.Equal(1, CountLog("SafeEvent InvalidOperationException - broken", LogLevel.Exception));
        Assert.Equal(0, e!.Count);
        // The event object is still usable when empty: raising it again calls nobody, so seen
        // stays at two entries.
        e.InvokeAndClear(4, "four", false);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Only_concrete_handler_types_are_accepted()
    {
        // Delegate itself compiles as the type argument, so the refusal comes from the constructor
        // at run time.
        var error = Assert.Throws<ArgumentException>(() => new SafeEvent<Delegate>());
        Assert.Equal("Supported Delegate types only.", error.Message);
    }

    [Fact]
    public void Dynamic_raise_reports_the_inner_failure()
    {
        _ = Host;
        SafeEvent<Func<int, int>>? e = null;
        e += x => throw new FormatException("bad " + x);
        e!.DynamicInvoke(3);
        // A reflective call wraps a handler's exception in TargetInvocationException; the log must
        // name the inner FormatException instead.
        Assert.Equal(1, CountLog("SafeEvent FormatException - bad 3", LogLevel.Exception));
        Assert.Equal(0, e.Count);
    }
}
