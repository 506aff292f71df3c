/*
 * Checks when components receive their lifecycle calls and when objects really die. Most sequences
 * are rows of Cases: a script acts on the host, Recorder logs entries such as "X.Awake" into a
 * static list, and Event_order compares the list with the expected one. Separate tests cover
 * deferred and delayed destruction, access from another thread, a throwing Update and an engine
 * reset. Recorder's events and its AwakeHook are static, so they are reset before each test.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = new();

    public LifecycleTests()
    {
        Recorder.Events.Clear();
        Recorder.AwakeHook = null;
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Engine.Scenes.RegisterScene("B", _ => { });
        _host.Start("A");
    }

    public void Dispose()
    {
        // The hook is static and would otherwise fire in later tests if a script threw before
        // clearing it.
        Recorder.AwakeHook = null;
        _host.Dispose();
    }

    public static TheoryData<string, Action<EngineHost>, string[]> Cases => new()
    {
        {
            "add to active object: Awake and OnEnable inside AddComponent, Start before first Update",
            h =>
            {
                var o = new SceneObject("X");
                o.AddComponent<Recorder>();
                // Markers written by the script split the log, here showing that Awake and
                // OnEnable ran before AddComponent returned.
                Recorder.Events.Add("--added");
                h.Step();
            },
            new[] { "X.Awake", "X.OnEnable", "--added", "X.Start", "X.Update" }
        },
        {
            "add while inactive: nothing until activation",
            h =>
            {
                var o = new SceneObject("X");
                o.SetActive(false);
                o.AddComponent<Recorder>();
                Recorder.Events.Add("--added");
                h.Step();
                Recorder.Events.Add("--activate");
                o.SetActive(true);
                h.Step();
            },
            new[] { "--added", "--activate", "X.Awake", "X.OnEnable", "X.Start", "X.Update" }
        },
        {
            "parent deactivated: child gets OnDisable, and OnEnable again on reactivation",
            h =>
            {
                var p = new SceneObject("P");
                var c = new SceneObject("C");
                c.Transform.SetParent(p.Transform);
                p.AddComponent<Recorder>();
                c.AddComponent<Recorder>();
                // Only the parent's flag changes, yet both log OnDisable. The child's own toggling
                // below leaves no entry, since its parent keeps it inactive throughout.
                p.SetActive(false);
                c.SetActive(false); // no real change: already inactive in hierarchy
                c.SetActive(true);
                p.SetActive(true);
            },
            new[] { "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable" }
        },
        {
            "destroy inside Awake: the frame still runs Start and Update, teardown at its end",
            h =>
            {
                // Destroys the object from within its own Awake. The hook is removed right after
                // AddComponent so that it acts on this one object.
                Recorder.AwakeHook = r => EngineObject.Destroy(r.SceneObject);
                var o = new SceneObject("X");
                o.AddComponent<Recorder>();
                Recorder.AwakeHook = null;
                h.Step();
                // A second step shows that nothing more arrives after the teardown.
                h.Step();
            },
            new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.OnDisable", "X.OnDestroy" }
        },
        {
            "add and remove in one frame: the frame still runs Start and Update, destroyed at its end",
            h =>
            {
                var o = new SceneObject("X");
                var r = o.AddComponent<Recorder>();
                // Destroys only the component and not its object, with the same sequence as a
                // result.
                EngineObject.Destroy(r);
                h.Step();
                h.Step();
            },
            new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.OnDisable", "X.OnDestroy" }
        },
        {
            "add during Update: Start and Update on the next frame",
            h =>
            {
                var o = new SceneObject("X");
                var r = o.AddComponent<Recorder>();
                h.Step();
                Recorder.Events.Clear();
                r.OnUpdate = self =>
                {
                    // Clears itself first, so that only one Y is made although X keeps updating.
                    self.OnUpdate = null;
                    new SceneObject("Y").AddComponent<Recorder>();
                };
                h.Step();
                // Y woke inside X's Update but starts in this step, and its Start comes before
                // X.Update because starts precede the frame's updates.
                h.Step();
            },
            new[] { "X.Update", "Y.Awake", "Y.OnEnable", "Y.Start", "X.Update", "Y.Update" }
        },
        {
            "scene switch: scene objects torn down, persistent object lives on",
            h =>
            {
                var keep = new SceneObject("K");
                keep.AddComponent<Recorder>();
                EngineObject.DontDestroyOnLoad(keep);
                new SceneObject("S").AddComponent<Recorder>();
                h.Step();
                Recorder.Events.Clear();
                // The switch is only requested here: both objects still get their Update in the
                // next step, and S is torn down after that.
                SceneManager.LoadScene("B");
                h.Step();
                h.Step();
            },
            new[] { "K.Update", "S.Update", "S.OnDisable", "S.OnDestroy", "K.Update" }
        },
        {
            "reversed teardown: last child first, last component first",
            h =>
            {
                var p = new SceneObject("P");
                p.AddComponent<Recorder>();
                var a = new SceneObject("A");
                a.Transform.SetParent(p.Transform);
                a.AddComponent<Recorder>();
                var b = new SceneObject("B");
                b.Transform.SetParent(p.Transform);
                b.AddComponent<Recorder>();
                // Drops the wake-up entries so that only the teardown is compared.
                Recorder.Events.Clear();
                // Takes effect at once, without a step. OnDisable runs from the parent down, while
                // OnDestroy runs in the opposite order: B, A, P.
                EngineObject.DestroyImmediate(p);
            },
            new[] { "P.OnDisable", "A.OnDisable", "B.OnDisable", "B.OnDestroy", "A.OnDestroy", "P.OnDestroy" }
        },
        {
            "disable before Start: Start waits until enabled again",
            h =>
            {
                var r = new SceneObject("X").AddComponent<Recorder>();
                r.Enabled = false;
                // A whole frame passes while the component is disabled and must add neither Start
                // nor Update.
                h.Step();
                Recorder.Events.Add("--enable");
                r.Enabled = true;
                h.Step();
            },
            new[] { "X.Awake", "X.OnEnable", "X.OnDisable", "--enable", "X.OnEnable", "X.Start", "X.Update" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Event_order(string name, Action<EngineHost> script, string[] expected)
    {
        script(_host);
        // Puts both sequences in the message, so a failing row shows where the order parted.
        Assert.True(expected.SequenceEqual(Recorder.Events), $"{name}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", Recorder.Events)}");
    }

    [Fact]
    public void Destroyed_object_answers_false_only_after_end_of_frame()
    {
        var o = new SceneObject("X");
        EngineObject.Destroy(o);
        // The object converts to bool by whether it is alive; the variable itself is never null
        // here. It stays true until the end of the frame.
        Assert.True(o);
        _host.Step();
        Assert.False(o);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        var o = new SceneObject("X");
        EngineObject.Destroy(o, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the further 0.1 s brings the total to 0.55 s and
        // passes it.
        _host.StepSeconds(0.45f);
        Assert.True(o);
        _host.StepSeconds(0.1f);
        Assert.False(o);
    }

    [Fact]
    public void Scene_graph_changes_off_the_main_thread_are_refused()
    {
        Exception? caught = null;
        var t = new Thread(() =>
        {
            // The exception is carried over by hand, because one left unhandled on this thread
            // would end the test process. Join makes sure it is stored before it is checked.
            try
            {
                _ = new SceneObject("off thread");
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void Exception_in_Update_is_logged_and_others_keep_running()
    {
        var bad = new SceneObject("Bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Added after the throwing one, so its Update entry shows that the loop went on past the
        // failure.
        new SceneObject("Good").AddComponent<Recorder>();
        _host.Step();
        Assert.Contains("Good.Update", Recorder.Events);
        Assert.True(_host.Log.Contains("Bad", LogLevel.Exception));
    }

    private sealed class DisablesOnTeardown : Component
    {
        public Recorder? Other { get; set; }

        protected override void OnDisable()
        {
            // Teardown code that touches another component (as a listener unsubscribing does).
            if (Other is not null)
            {
                // Changes another component's state while the engine is in the middle of tearing
                // both down.
                Other.Enabled = false;
            }
        }
    }

    [Fact]
    public void Engine_reset_tears_down_with_the_old_engine_still_current()
    {
        var o = new SceneObject("X");
        var rec = o.AddComponent<Recorder>();
        o.AddComponent<DisablesOnTeardown>().Other = rec;
        var engine = _host.Engine;
        _host.Step();
        // Stays null if OnDestroy is not called, so the comparison below also proves that the
        // teardown ran.
        EngineCore? seen = null;
        Recorder.AwakeHook = null;
        rec.OnUpdate = null;
        // Reads Engine.Current from inside OnDestroy; it must still be the engine fetched before
        // the reset.
        o.AddComponent<Probe>().OnTeardown = () => seen = Engine.Current;
        Engine.Reset();
        Assert.Same(engine, seen);
        // Disabling the recorder during teardown must not have logged a failed callback.
        Assert.False(_host.Log.Contains("failed", LogLevel.Exception));
    }

    private sealed class Probe : Component
    {
        public Action? OnTeardown { get; set; }

        protected override void OnDestroy() => OnTeardown?.Invoke();
    }
}
