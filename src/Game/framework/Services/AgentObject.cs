using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Services;

/// <summary>
/// Base of the framework's service components ("agents"): one live instance per type, made on the service object
/// on first use. A second component of the same type removes itself (the component only) when it awakes.
/// </summary>
public abstract class AgentObject<T> : Component
    where T : AgentObject<T>, new()
{
    /// <summary>The live agent, or null / destroyed.</summary>
    protected static T? agent;

    static AgentObject() => FamilyDay.Engine.Engine.RegisterReset(static () => agent = null);

    /// <summary>The agent, or null when there is none.</summary>
    public static T? Instance => agent ? agent : null;

    /// <summary>Makes the agent on the service object when there is none.</summary>
    public static void CheckAgent()
    {
        if (!agent)
        {
            ServiceContainer.AddComponent<T>();
        }
    }

    /// <summary>
    /// True when the agent exists or was made from the template at <paramref name="path"/> under the service object;
    /// false with a warning when there is no such template.
    /// </summary>
    public static bool CheckAgent(string path) => CheckFromTemplate(path, static t => ServiceContainer.Instantiate(t));

    /// <summary>The same as <see cref="CheckAgent(string)"/>, made under the service canvas (first child or last).</summary>
    public static bool CheckUIAgent(string path, bool first) =>
        first ? CheckFromTemplate(path, static t => ServiceContainer.InstantiateUI(t, true))
              : CheckFromTemplate(path, static t => ServiceContainer.InstantiateUI(t, false));

    private static bool CheckFromTemplate(string path, Func<ObjectTemplate, SceneObject?> make)
    {
        if (agent)
        {
            return true;
        }

        var template = Resources.Load<ObjectTemplate>(path);
        if (template is null)
        {
            Log.Warning(typeof(T).Name + ": Prefab not found to path " + path);
            return false;
        }

        var instance = make(template);
        if (instance is not null && !agent)
        {
            // A template that holds only the layout gets its agent here.
            instance.AddComponent<T>();
        }

        return true;
    }

    /// <summary>Destroys an object now (end of frame); the service object itself is refused.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys an object after a delay; the service object itself is refused with an error.</summary>
    public static new void Destroy(EngineObject? obj, float delay)
    {
        if (obj is not null && ReferenceEquals(obj, ServiceContainer.container))
        {
            Log.Error("It is impossible to destroy a service container!");
            return;
        }

        EngineObject.Destroy(obj, delay);
    }

    /// <summary>Registers this component as the agent, or removes it when another one lives. Overrides call this first.</summary>
    protected override void Awake()
    {
        if (agent && !ReferenceEquals(agent, this))
        {
            EngineObject.Destroy(this);
            return;
        }

        agent = (T)this;
    }

    /// <summary>Clears the registration when it is this instance. Overrides call this.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(agent, this))
        {
            agent = null;
        }
    }

    /// <summary>True when this component is the registered agent.</summary>
    protected bool IsAgent => ReferenceEquals(agent, this);
}
