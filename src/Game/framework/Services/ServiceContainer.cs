using FamilyDay.Engine;

namespace Zanu;

/// <summary>
/// The persistent service object "ServiceContainer" that carries the framework's agents; made on first use and
/// kept across scene loads. It is never destroyed by the framework.
/// </summary>
public static class ServiceContainer
{
    public const string ObjectName = "ServiceContainer";

#pragma warning disable CA2211, CA1707
    /// <summary>The service object, or null / destroyed before first use.</summary>
    public static SceneObject? container;

    /// <summary>The service object, made first if absent.</summary>
    public static SceneObject gameObject
    {
        get
        {
            if (!container)
            {
                Engine.Current.AssertMainThread();
                var o = new SceneObject(ObjectName);
                EngineObject.DontDestroyOnLoad(o);
                container = o;
            }

            return container!;
        }
    }
#pragma warning restore CA2211, CA1707

    /// <summary>Adds a new component of type T to the service object.</summary>
    public static T AddComponent<T>()
        where T : Component, new() => gameObject.AddComponent<T>();

    internal static void ResetState() => container = null;
}
