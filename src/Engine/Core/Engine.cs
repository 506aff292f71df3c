namespace FamilyDay.Engine;

/// <summary>
/// The engine the static facades (Time, Input, Screen, Prefs, SceneManager) talk to.
/// Hosts install one; <see cref="Reset"/> drops it so no state leaks between tests.
/// </summary>
public static class Engine
{
    private static EngineCore? _current;

    /// <summary>The running engine; a default in-memory one is made when none was installed.</summary>
    public static EngineCore Current => _current ??= new EngineCore();

    public static bool HasCurrent => _current is not null;

    public static void Install(EngineCore engine) => _current = engine;

    /// <summary>Disposes the running engine and clears every registered reset hook's state.</summary>
    public static void Reset()
    {
        // The old engine stays current while it tears down, so teardown code that reaches for it
        // does not make a fresh engine and steer that one.
        var e = _current;
        e?.Dispose();
        _current = null;
        RegisterResets(typeof(Engine).Assembly);
        foreach (var hook in ResetHooks.ToArray())
        {
            try
            {
                hook();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Reset hook failed");
            }
        }
    }

    [KeepAcrossReset("the resets themselves: types register theirs once, from their static constructors")]
    private static readonly List<Action> ResetHooks = new();
    [KeepAcrossReset("which assemblies have registered their resets, so each registers once")]
    private static readonly HashSet<System.Reflection.Assembly> ResetAssemblies = new();

    /// <summary>Registers a static-state reset (the game's services add theirs), run by <see cref="Reset"/>.</summary>
    public static void RegisterReset(Action hook)
    {
        lock (ResetHooks)
        {
            if (!ResetHooks.Contains(hook))
            {
                ResetHooks.Add(hook);
            }
        }
    }

    /// <summary>Registers every <see cref="StaticResetAttribute"/> method of the assembly (once per assembly).</summary>
    public static void RegisterResets(System.Reflection.Assembly assembly)
    {
        lock (ResetHooks)
        {
            if (!ResetAssemblies.Add(assembly))
            {
                return;
            }
        }

        foreach (var m in StaticResets.Find(assembly))
        {
            RegisterReset(m.CreateDelegate<Action>());
        }
    }
}
