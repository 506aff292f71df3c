/*
 * Checks the handover between a building thread and the thread that waits for it: where asked work
 * runs and in what order, how exceptions cross either way, and how an abandoned start ends. Every
 * case runs its window side through Within, which bounds it in time. Events hold the build at a
 * chosen point where a case depends on which side goes first.
 */
namespace FamilyDay.Desktop.Tests;

/// <summary>
/// The engine is built on a thread of its own while the window opens; what only the window's thread may do (load
/// the font) the building thread asks for, and the window's thread does it while it waits. Each case plays the
/// window's thread on a thread of its own, so a start that never ends fails the case instead of hanging the run.
/// </summary>
public sealed class BackgroundStartTests
{
    /// <summary>
    /// Bounds the whole case and also the waits on events inside it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_build_runs_on_another_thread_and_its_asks_run_on_the_waiting_thread_in_order()
    {
        var (window, builder, ran) = Within(() =>
        {
            var asks = new List<int>();
            var window = Environment.CurrentManagedThreadId;
            var start = BackgroundStart<int>.Begin(
                self =>
                {
                    for (var i = 0; i < 5; i++)
                    {
                        // The lambda may run after the loop has moved on, and all lambdas would
                        // share i; the copy gives each its own number.
                        var n = i;
                        // An ask run on the wrong thread records -1, so the one list comparison
                        // below checks both thread and order.
                        self.OnWindowThread(() => asks.Add(Environment.CurrentManagedThreadId == window ? n : -1));
                    }

                    return Environment.CurrentManagedThreadId;
                },
                "test start");
            var builder = start.Wait();
            Assert.True(start.IsFinished);
            return (window, builder, asks);
        });

        Assert.NotEqual(window, builder);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ran);
    }

    [Fact]
    public void Work_asked_for_on_the_window_thread_runs_at_once()
    {
        var (ranAtOnce, built) = Within(() =>
        {
            using var gate = new ManualResetEventSlim();
            // The build can't finish before the gate opens. If it is never opened, the wait times
            // out and the result is 0, not 1.
            var start = BackgroundStart<int>.Begin(_ => gate.Wait(Limit) ? 1 : 0, "test start");
            var ran = false;
            start.OnWindowThread(() => ran = true);
            // Read before the gate opens, so it is true only if the action ran inside the call
            // while the build was still going.
            var ranAtOnce = ran && !start.IsFinished;
            gate.Set();
            return (ranAtOnce, start.Wait());
        });

        Assert.True(ranAtOnce);
        Assert.Equal(1, built);
    }

    [Fact]
    public void What_the_build_throws_reaches_the_window_thread_and_what_an_ask_throws_reaches_the_build()
    {
        var thrown = Within(() =>
        {
            var start = BackgroundStart<string>.Begin(_ => throw new InvalidDataException("broken scene"), "test start");
            return Assert.Throws<InvalidDataException>(() => start.Wait()).Message;
        });
        Assert.Equal("broken scene", thrown);

        var caught = Within(() =>
        {
            var start = BackgroundStart<string>.Begin(
                self =>
                {
                    try
                    {
                        // The exception is raised on the waiting thread but must come out of this
                        // call, on the building thread, for the catch below to see it.
                        self.OnWindowThread(() => throw new IOException("no font"));
                        return "not thrown";
                    }
                    catch (IOException e)
                    {
                        return e.Message;
                    }
                },
                "test start");
            return start.Wait();
        });
        Assert.Equal("no font", caught);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_window_did_not_open_an_ask_is_refused_and_the_build_still_ends(bool askedBefore)
    {
        var outcome = Within(() =>
        {
            using var asking = new ManualResetEventSlim();
            using var abandoned = new ManualResetEventSlim();
            var start = BackgroundStart<string>.Begin(
                self =>
                {
                    // Without an earlier ask, the build holds here until Abandon has returned, so
                    // its ask surely comes after.
                    if (!askedBefore)
                    {
                        abandoned.Wait(Limit);
                    }

                    asking.Set();
                    try
                    {
                        self.OnWindowThread(() => { });
                        return "ran";
                    }
                    catch (InvalidOperationException)
                    {
                        return "refused";
                    }
                },
                "test start");

            if (askedBefore)
            {
                asking.Wait(Limit);
                Thread.Sleep(20); // the ask is most likely waiting in the queue by now; refused either way
            }

            start.Abandon();
            // Set only after Abandon; the other way round, the build could ask before the start
            // was abandoned.
            abandoned.Set();
            return start.Wait();
        });

        Assert.Equal("refused", outcome);
    }

    private static T Within<T>(Func<T> windowThread)
    {
        // LongRunning hints at a thread outside the pool, as the delegate blocks while it waits.
        var run = Task.Factory.StartNew(windowThread, TaskCreationOptions.LongRunning);
        // Wait gives false when time runs out, which fails the case; an exception from the
        // delegate, a failed assertion included, is rethrown here inside an AggregateException.
        Assert.True(run.Wait(Limit), "the start did not end");
        return run.Result;
    }
}
