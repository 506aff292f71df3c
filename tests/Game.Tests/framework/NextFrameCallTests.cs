/*
 * Checks the queue that runs actions on the main thread one frame after they are added. Most tests
 * start a bare scene, add calls through the static NextFrameCall methods, then step the host,
 * because nothing runs until a frame passes. The calls report back through _calls, a local counter
 * or the captured log. The later tests cover adding from other threads and the agent component on
 * the ServiceContainer object, without which queued calls just wait.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Framework;

public sealed class NextFrameCallTests : GameTestBase
{
    private readonly List<string> _calls = new();

    [Fact]
    public void Calls_run_next_frame_in_queue_order_and_the_agent_lives_on_the_service_object()
    {
        StartIn("S");
        NextFrameCall.Add(() => _calls.Add("1"));
        NextFrameCall.Add(() => _calls.Add("2"));
        MainThreadDispatcher.Enqueue(() => _calls.Add("3"));
        Assert.Empty(_calls);
        Host.Step();
        // The third call came in through MainThreadDispatcher, so the order also shows that both
        // entry points feed one queue.
        Assert.Equal(new[] { "1", "2", "3" }, _calls);
        var service = Host.Get("ServiceContainer");
        Assert.NotNull(service.GetComponent<NextFrameCall>());
        Assert.True(service.Scene.IsPersistent);
        // A second frame adds nothing: a call leaves the queue once it has run.
        Host.Step();
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void A_call_that_queues_itself_runs_once_per_frame()
    {
        StartIn("S");
        var runs = 0;
        // Declared before the lambda is assigned, because the lambda captures this variable in
        // order to queue itself again.
        Action? again = null;
        again = () =>
        {
            runs++;
            NextFrameCall.Add(again);
        };
        NextFrameCall.Add(again);
        Host.Step(3);
        // Three frames give three runs, so a call added while the queue is being run waits for the
        // next frame. If it joined the current run, the first Step would never end.
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_failing_call_is_logged_and_later_calls_still_run()
    {
        StartIn("S");
        NextFrameCall.Add(() => throw new InvalidOperationException("nope"));
        NextFrameCall.Add(() => _calls.Add("after"));
        Host.Step();
        Assert.Equal(new[] { "after" }, _calls);
        // The exception is caught per call: its type and message go to the log, and the "after"
        // call still runs in the same frame.
        Assert.Equal(1, CountLog("NextFrameCall InvalidOperationException - nope", LogLevel.Exception));
    }

    [Fact]
    public void A_missing_call_is_refused_with_an_error()
    {
        StartIn("S");
        NextFrameCall.Add(null);
        NextFrameCall.AddOneTimeCall(null);
        Assert.Equal(2, CountLog("NextFrameCall Please remove call to empty Action", LogLevel.Error));
        Assert.Equal(0, NextFrameCall.QueuedCount);
    }

    [Fact]
    public void One_time_calls_and_prefs_saves_run_once_per_frame()
    {
        StartIn("S");
        var runs = 0;
        Action once = () => runs++;
        for (var i = 0; i < 5; i++)
        {
            NextFrameCall.AddOneTimeCall(once);
            NextFrameCall.SavePrefs();
        }

        Assert.True(NextFrameCall.Contains(once));
        // Ten requests leave two entries, one for the repeated action and one for the preferences
        // write.
        Assert.Equal(2, NextFrameCall.QueuedCount);
        Host.Step();
        Assert.Equal(1, runs);
        Assert.Equal(1, NextFrameCall.PrefsWrites);
        Assert.False(NextFrameCall.Contains(once));
        NextFrameCall.SavePrefs();
        Host.Step();
        // Merging holds only until the entry has run, so a save asked for in a later frame writes
        // again.
        Assert.Equal(2, NextFrameCall.PrefsWrites);
    }

    [Fact]
    public void Eight_threads_of_a_thousand_calls_each_run_exactly_once_on_the_main_thread()
    {
        StartIn("S");
        // The agent is made here on the main thread, before any worker adds a call, so the frames
        // below can already empty the queue.
        NextFrameCall.CreateAgentAtStart();
        var mainThread = Environment.CurrentManagedThreadId;
        var runs = new int[8 * 1000];
        var offThread = 0;
        var threads = new Thread[8];
        for (var t = 0; t < threads.Length; t++)
        {
            // The closures would share the loop variable t, so each thread needs its own copy.
            var id = t;
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < 1000; i++)
                {
                    // Gives every call its own element: thread 3 with i = 7 writes slot 3007. A
                    // lost call leaves 0 there and a repeated one leaves 2 or more.
                    var slot = (id * 1000) + i;
                    NextFrameCall.Add(() =>
                    {
                        runs[slot]++;
                        if (Environment.CurrentManagedThreadId != mainThread)
                        {
                            Interlocked.Increment(ref offThread);
                        }
                    });
                }
            });
        }

        foreach (var th in threads)
        {
            th.Start();
        }

        // Frames run while the threads are still adding.
        while (threads.Any(th => th.IsAlive))
        {
            Host.Step();
        }

        // A thread may add its last calls after the final Step of the loop and then end, so one
        // more frame is needed to run them.
        Host.Step();
        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.Equal(0, offThread);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_call_from_another_thread_before_the_agent_exists_waits_for_it_without_touching_the_scene()
    {
        StartIn("S");
        var ran = false;
        var t = new Thread(() => NextFrameCall.Add(() => ran = true));
        t.Start();
        t.Join();
        // Adding from a worker must only queue the call; creating the service object is left to
        // the main thread, which does it below.
        Assert.Null(Host.Find("ServiceContainer"));
        Assert.Equal(1, NextFrameCall.QueuedCount);
        NextFrameCall.CreateAgentAtStart();
        Host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void The_start_up_hook_makes_the_agent()
    {
        NewHost(hooks: true);
        Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        Host.Start("InitScene");
        Assert.NotNull(Host.Get("ServiceContainer").GetComponent<NextFrameCall>());
    }
}
