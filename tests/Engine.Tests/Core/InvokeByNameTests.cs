/*
 * Drives Invoke and InvokeRepeating on small component classes and compares what ran with what was
 * expected. Base and Derived log into a list of their own, which shows which override, hidden
 * method or overload a name reached. Other tests look at the engine log after a throwing call and
 * measure the memory used by first calls. The host advances 0.1 s per step, equal to the repeat
 * interval, so one step makes one repeated call.
 */
namespace FamilyDay.Engine.Tests.Core;

/// <summary>Timed calls of a method by name: which method a name reaches, what a failing call leaves, and their cost.</summary>
[Collection("Engine")]
public sealed class InvokeByNameTests : IDisposable
{
    private readonly EngineHost _host = new(frameDelta: 0.1f);

    public InvokeByNameTests()
    {
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Start("A");
    }

    public void Dispose() => _host.Dispose();

    private class Base : Component
    {
        public List<string> Calls { get; } = new();

        public virtual void Turn() => Calls.Add("base turn");

        public void Hidden() => Calls.Add("base hidden");

        public void Twice() => Calls.Add("twice");

        /// <summary>
        /// Shares its name with the parameterless overload; calling "Twice" must pick the other one
        /// and not fail as ambiguous.
        /// </summary>
        public void Twice(int times) => Calls.Add("twice " + times);

        /// <summary>
        /// Private and declared on the base, so finding it from Derived takes a search up the class
        /// chain.
        /// </summary>
        private void Secret() => Calls.Add("base secret");
    }

    private sealed class Derived : Base
    {
        public override void Turn() => Calls.Add("derived turn");

        public new void Hidden() => Calls.Add("derived hidden");

        /// <summary>
        /// Returns a value, which must not keep it from being called by name.
        /// </summary>
        public int Counted()
        {
            Calls.Add("counted");
            return Calls.Count;
        }

        public void Fail() => throw new InvalidOperationException("the lamp is broken");

        public static void Alone()
        {
        }

        public void WithArgument(int n) => Calls.Add("argument " + n);
    }

    /// <summary>The name called on a derived visitor and what it runs; null where nothing can be called.</summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "Turn", "derived turn" },
        { "Hidden", "derived hidden" },
        { "Secret", "base secret" },
        { "Twice", "twice" },
        { "Counted", "counted" },
        { "Alone", null },
        { "WithArgument", null },
        { "Nothing", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_reaches_the_method_the_object_itself_would_run(string name, string? runs)
    {
        var d = new SceneObject("D").AddComponent<Derived>();
        d.Invoke(name, 0f);
        // The second step shows that a single Invoke runs once: the list must hold exactly one
        // entry.
        _host.Step(2);

        if (runs is not null)
        {
            Assert.Equal(new[] { runs }, d.Calls);
        }
        else
        {
            Assert.Empty(d.Calls);
        }

        // The error must appear exactly when nothing could be called, so both a missing and a
        // needless message fail.
        Assert.Equal(runs is null, _host.Log.Contains($"Trying to Invoke method: Derived.{name} couldn't be called.", LogLevel.Error));
        Assert.False(_host.Log.Contains("failed", LogLevel.Exception));
    }

    [Fact]
    public void The_same_name_on_the_base_and_the_derived_kind_reaches_each_its_own()
    {
        var b = new SceneObject("B").AddComponent<Base>();
        var d = new SceneObject("D").AddComponent<Derived>();
        b.InvokeRepeating("Hidden", 0f, 0.1f);
        d.InvokeRepeating("Hidden", 0f, 0.1f);
        b.Invoke("Turn", 0f);
        d.Invoke("Turn", 0f);
        _host.Step(2);

        // Frame one runs Hidden and then Turn in the order they were scheduled, frame two only the
        // repeating Hidden. Using the same names on both objects would expose a lookup remembered
        // by name without the type.
        Assert.Equal(new[] { "base hidden", "base turn", "base hidden" }, b.Calls);
        Assert.Equal(new[] { "derived hidden", "derived turn", "derived hidden" }, d.Calls);
    }

    [Fact]
    public void A_failing_call_is_logged_with_its_own_error_and_a_repeating_one_goes_on()
    {
        var d = new SceneObject("D").AddComponent<Derived>();
        d.InvokeRepeating("Fail", 0f, 0.1f);
        _host.Step(3);

        var failures = _host.Log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(3, failures.Count);
        Assert.All(failures, e =>
        {
            Assert.Contains("Invoked method Derived.Fail failed", e.Message, StringComparison.Ordinal);
            // The method's own exception is logged, not a reflection wrapper around it.
            Assert.IsType<InvalidOperationException>(e.Exception);
            Assert.Equal("the lamp is broken", e.Exception!.Message);
        });
        Assert.True(d.IsInvoking("Fail"));
    }

    [Theory]
    [InlineData("Turn")]
    [InlineData("Counted")]
    public void Calls_by_name_make_no_garbage_from_their_first_call_on(string name)
    {
        // Each round a kind of its own, never called by name before whatever ran earlier, makes its first calls.
        var rounds = new[] { typeof(object), typeof(string), typeof(Uri) };
        var round = 0;
        FirstBase? d = null;
        var runs = new List<int>();
        var used = AllocationProbe.Smallest(
            () =>
            {
                // Stores the count of the previous round and stops its calls before the next
                // object starts, so rounds do not mix. The last round is added after the
                // measurement.
                if (d is not null)
                {
                    runs.Add(d.Runs);
                    d.CancelInvoke();
                }

                var kind = (name == "Turn" ? typeof(FirstTurn<>) : typeof(FirstCount<>)).MakeGenericType(rounds[round++]);
                d = (FirstBase)new SceneObject("D" + round).AddComponent(kind);
                // These steps let the new object wake and start outside the measured part.
                _host.Step(4);
                d.InvokeRepeating(name, 0.1f, 0.1f);
            },
            () => _host.Step(4));
        runs.Add(d!.Runs);

        // Four measured steps at 0.1 s must give four calls; otherwise zero bytes could just mean
        // that nothing ran.
        Assert.All(runs, n => Assert.Equal(4, n));
        Assert.Equal(0L, used);
    }

    private abstract class FirstBase : Component
    {
        public int Runs { get; protected set; }
    }

    /// <summary>
    /// TRound is not used inside; a different type argument simply yields a distinct component type
    /// with the same code.
    /// </summary>
    private sealed class FirstTurn<TRound> : FirstBase
    {
        private void Turn() => Runs++;
    }

    private sealed class FirstCount<TRound> : FirstBase
    {
        /// <summary>
        /// An int result boxed on its way back would show up as allocated bytes.
        /// </summary>
        private int Counted() => ++Runs;
    }
}
