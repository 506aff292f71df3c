namespace FamilyDay.Engine;

/// <summary>
/// One running engine: clocks, scenes, routines, input, preferences, systems and the frame loop.
/// Frame order of <see cref="Tick"/>: input; clocks; early systems (UI and pointer events, gestures); fixed steps
/// (physics, FixedUpdate, fixed waits); Start of new components; Update; routines and timed calls; tweens and delayed
/// calls; LateUpdate; animation (late tweens, timelines, animators, skeletons); drawing; end-of-frame routines; scene
/// switches; deferred destroys; end-frame systems (sound). Within a phase the systems run in <see cref="SystemOrder"/>.
/// </summary>
public sealed class EngineCore : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private EngineSystem[] _systemArray = Array.Empty<EngineSystem>();
    private int _mainThreadId;
    private bool _started;
    private bool _quitDone;

    public EngineCore(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _mainThreadId = Environment.CurrentManagedThreadId;
        TextMetrics = new UI.TextMetrics(Options.TextMeasure);
        ComponentTypes = new ComponentTypes();
        AssetResolvers = new AssetResolvers(this);
        TimelineTypes = new Timeline.TimelineTypes();
        Time = new Clock { FixedDeltaTime = Options.FixedDeltaTime };
        Input = new InputState();
        Scenes = new SceneRuntime(this);
        Routines = new RoutineScheduler(this);
        Prefs = Options.PrefsPath is null ? PrefsStore.CreateInMemory() : PrefsStore.Open(Options.PrefsPath);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        GetSystem<PointerSystem>();
        GetSystem<RenderSystem>();
        GetSystem<PhysicsSystem>();
        GetSystem<ImmediateDrawSystem>();
        GetSystem<Audio.AudioSystem>(); // made up front: a system made mid-frame would miss that frame's end
        ContentSystem.Install(this);
    }

    public EngineOptions Options { get; }

    public Clock Time { get; }

    public InputState Input { get; }

    public SceneRuntime Scenes { get; }

    public RoutineScheduler Routines { get; }

    public PrefsStore Prefs { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>How UI text is measured: the host's font measurer from the options, else an average glyph width.</summary>
    public UI.TextMetrics TextMetrics { get; }

    /// <summary>The component types scene files may name.</summary>
    public ComponentTypes ComponentTypes { get; }

    /// <summary>The asset types scene files name by string, and how each name is resolved.</summary>
    public AssetResolvers AssetResolvers { get; }

    /// <summary>The track and clip behaviour types timeline files may name; the game adds its own from a start-up hook.</summary>
    public Timeline.TimelineTypes TimelineTypes { get; }

    /// <summary>
    /// The game's text of a key in the current language, or null when it has none: sprite labels with a key are shown
    /// through it. Without it (or for a key it doesn't know) a label is shown as written.
    /// </summary>
    public Func<string, string?>? TextLookup { get; set; }

    /// <summary>The frame rate the game asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float ScreenDpi { get; set; } = 96f;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.NotReachable;

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool IsDisposed { get; private set; }

    internal event Action? Quitting;

    internal event Action<bool>? FocusChanged;

    internal event Action<bool>? PauseChanged;

    /// <summary>Returns the system of that type, creating it on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var place = SystemOrder.IndexOf(typeof(T));
        if (place < 0)
        {
            throw new InvalidOperationException($"{typeof(T).Name} has no place in the engine's system order.");
        }

        var sys = new T { Engine = this };
        _systemsByType[typeof(T)] = sys;
        var at = 0;
        while (at < _systems.Count && SystemOrder.IndexOf(_systems[at].GetType()) < place)
        {
            at++;
        }

        _systems.Insert(at, sys);
        _systemArray = _systems.ToArray();

        Replay(sys);
        return sys;
    }

    /// <summary>A system made after objects exist still learns about the components already enabled.</summary>
    /// <remarks>Kept out of <see cref="GetSystem{T}"/>: a lambda there would allocate on every lookup.</remarks>
    private void Replay(EngineSystem sys)
    {
        Scenes.Queries.ForEachObject(o =>
        {
            if (!o.Live || !o.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in o.ComponentsInternal)
            {
                if (c.EnabledCalled)
                {
                    sys.OnComponentEnabled(c);
                }
            }
        });
    }

    /// <summary>The systems made so far, in frame order.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systemArray;

    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Throws when called off the main thread: the scene graph belongs to the main thread.</summary>
    public void AssertMainThread()
    {
        if (Environment.CurrentManagedThreadId != _mainThreadId)
        {
            throw new InvalidOperationException("Scene objects can only be created or changed on the main thread.");
        }
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Makes the calling thread the engine's main thread. A host may build and start the engine on another thread
    /// while its window opens, then hand it to the thread that runs the frames; only once the building thread is
    /// done with it, and before the first frame.
    /// </summary>
    public void MoveToCallingThread()
    {
        if (Time.FrameCount > 0)
        {
            throw new InvalidOperationException("The engine can only change threads before its first frame.");
        }

        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs the before-load hooks, loads the first scene, then runs the after-load hooks.</summary>
    public bool Start(string firstScene)
    {
        if (_started)
        {
            throw new InvalidOperationException("The engine has already started.");
        }

        _started = true;
        ReadersWarmUp.Begin();
        StartupHooks.Run(StartupHooks.Plan(Options, StartupPhase.BeforeSceneLoad), this);
        var scene = Scenes.LoadSceneNow(firstScene);
        StartupHooks.Run(StartupHooks.Plan(Options, StartupPhase.AfterSceneLoad), this);
        return scene is not null;
    }

    /// <summary>Runs one frame with the given real time since the last one.</summary>
    public void Tick(float realDelta)
    {
        AssertMainThread();
        if (IsDisposed)
        {
            return;
        }

        Input.BeginFrame();
        Time.BeginFrame(realDelta);
        var systems = _systemArray;

        foreach (var s in systems)
        {
            Guard(s, static x => x.EarlyUpdate());
        }

        RunFixedSteps(systems);

        Scenes.Lifecycle.RunStarts();
        Scenes.Lifecycle.UpdateList.Run(static c => c.CallUpdate());
        Routines.ResumeFrame();
        foreach (var s in systems)
        {
            Guard(s, static x => x.AfterUpdate());
        }

        Scenes.Lifecycle.LateUpdateList.Run(static c => c.CallLateUpdate());
        foreach (var s in systems)
        {
            Guard(s, static x => x.Animate());
        }

        DrawList.Clear();
        DrawList.ScreenWidth = ScreenWidth;
        DrawList.ScreenHeight = ScreenHeight;
        foreach (var s in systems)
        {
            try
            {
                s.Render(DrawList);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{s.GetType().Name} failed to draw");
            }
        }

        DrawList.Sort();
        Routines.ResumeEndOfFrame();
        Scenes.ProcessOperations();
        Scenes.Destroyer.ProcessDestroys();
        foreach (var s in systems)
        {
            Guard(s, static x => x.EndFrame());
        }
    }

    private void RunFixedSteps(EngineSystem[] systems)
    {
        var dt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= dt - 1e-7)
        {
            if (steps >= Time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                Time.FixedAccumulator = 0;
                break;
            }

            Time.FixedAccumulator -= dt;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                foreach (var s in systems)
                {
                    try
                    {
                        s.FixedStep(dt);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"{s.GetType().Name} fixed step failed");
                    }
                }

                Scenes.Lifecycle.FixedUpdateList.Run(static c => c.CallFixedUpdate());
                Routines.ResumeFixed();
            }
            finally
            {
                Time.InFixedStep = false;
            }

            steps++;
        }
    }

    private static void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try
        {
            call(s);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{s.GetType().Name} failed");
        }
    }

    // ---- Application events ----

    public void SendApplicationPause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Raise(PauseChanged, paused);
        Scenes.Queries.Broadcast(c => c.CallOnApplicationPause(paused));
        if (paused)
        {
            // A phone may kill a paused app; a desktop may be closed from the task bar.
            Prefs.Save();
        }
    }

    public void SendApplicationFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        Raise(FocusChanged, focused);
        Scenes.Queries.Broadcast(c => c.CallOnApplicationFocus(focused));
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit callbacks, then the preferences are saved whatever the callbacks did.</summary>
    public void SendApplicationQuit()
    {
        if (_quitDone)
        {
            return;
        }

        _quitDone = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Quit handler failed");
        }

        Scenes.Queries.Broadcast(static c => c.CallOnApplicationQuit());
        Prefs.Save();
    }

    private static void Raise(Action<bool>? handler, bool value)
    {
        try
        {
            handler?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Application event handler failed");
        }
    }

    // ---- Notifications from the scene runtime ----

    internal void OnComponentEnabled(Component c)
    {
        foreach (var s in _systemArray)
        {
            s.OnComponentEnabled(c);
        }
    }

    internal void OnComponentDisabled(Component c)
    {
        foreach (var s in _systemArray)
        {
            s.OnComponentDisabled(c);
        }
    }

    internal void OnComponentDestroyed(Component c)
    {
        foreach (var s in _systemArray)
        {
            s.OnComponentDestroyed(c);
        }
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        foreach (var s in _systemArray)
        {
            try
            {
                s.OnSceneUnloaded(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{s.GetType().Name} failed on scene unload");
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        try
        {
            Scenes.DestroyAll();
            Routines.Clear();
            foreach (var s in _systemArray)
            {
                try
                {
                    s.Shutdown();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{s.GetType().Name} failed to shut down");
                }
            }
        }
        finally
        {
            IsDisposed = true;
            Prefs.Dispose();
        }
    }
}
