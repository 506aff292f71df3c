using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Services;

/// <summary>
/// A component singleton found in the loaded scenes or made on demand, kept across scene loads. A second one
/// destroys its whole object; after the application started to quit the instance answers null.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Component, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;
    private static bool m_Creating;

    static Singleton() => FamilyDay.Engine.Engine.RegisterReset(static () =>
    {
        m_ShuttingDown = false;
        m_Instance = null;
        m_Creating = false;
    });

    /// <summary>The instance, found or made under a per-type lock; null (with a warning) after quit.</summary>
    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
                return null;
            }

            lock (m_Lock)
            {
                if (!m_Instance)
                {
                    var found = SceneObject.FindFirst<T>();
                    if (found is not null && found)
                    {
                        m_Instance = found;
                    }
                    else
                    {
                        var o = new SceneObject(typeof(T).Name + " (Singleton)");
                        m_Creating = true;
                        try
                        {
                            m_Instance = o.AddComponent<T>();
                        }
                        finally
                        {
                            m_Creating = false;
                        }
                    }

                    EngineObject.DontDestroyOnLoad(m_Instance!);
                }

                return m_Instance;
            }
        }
    }

    protected override void Awake()
    {
        if (m_Creating)
        {
            return;
        }

        var instance = Instance;
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            EngineObject.Destroy(SceneObject);
        }
    }

    protected override void OnApplicationQuit() => m_ShuttingDown = true;
}
