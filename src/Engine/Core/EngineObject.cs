namespace FamilyDay.Engine;

/// <summary>
/// Base of everything the scene owns. A destroyed object answers false to a truth test,
/// which is how game code asks "absent or destroyed".
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object was torn down (at the end of the frame of its destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy call and the end of that frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Engine.Current.Scenes.Destroyer.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, running its teardown inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Engine.Current.Scenes.Destroyer.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (so is null || so.IsDestroyed)
        {
            return;
        }

        Engine.Current.Scenes.MakePersistent(so);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
