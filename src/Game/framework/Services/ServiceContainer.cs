using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace Zanu;

/// <summary>
/// The persistent service object "ServiceContainer" that carries the framework's agents; made on first use and
/// kept across scene loads. It is never destroyed by the framework.
/// </summary>
public static class ServiceContainer
{
    public const string ObjectName = "ServiceContainer";
    public const string CanvasName = "ServiceCanvas";
    public const int CanvasSortingOrder = 32766;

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

    /// <summary>The service canvas's rectangle, or null / destroyed before first use.</summary>
    public static RectTransform? canvas_container;

    /// <summary>The overlay canvas "ServiceCanvas" under the service object (sorting order 32766), made first if absent.</summary>
    public static RectTransform canvas
    {
        get
        {
            var parent = gameObject;
            if (!canvas_container)
            {
                var o = new SceneObject(CanvasName);
                var rect = o.AddComponent<RectTransform>();
                var c = o.AddComponent<Canvas>();
                c.RenderMode = RenderMode.ScreenSpaceOverlay;
                c.SortingOrder = CanvasSortingOrder;
                var scaler = o.AddComponent<CanvasScaler>();
                scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
                scaler.ScreenMatchMode = ScreenMatchMode.Expand;
                scaler.ReferenceResolution = new System.Numerics.Vector2(1280f, 720f);
                rect.SetParent(parent.Transform, worldPositionStays: false);
                EventSystem.CreateIfMissing();
                canvas_container = rect;
            }

            return canvas_container!;
        }
    }

    /// <summary>An instance of the template under the service object, local placement kept.</summary>
    public static SceneObject? Instantiate(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(gameObject.Transform);
    }

    /// <summary>An instance of the template on the service canvas; <paramref name="first"/> puts it below its siblings.</summary>
    public static SceneObject? InstantiateUI(ObjectTemplate template, bool first)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = template.Instantiate(canvas);
        if (instance is not null && first)
        {
            instance.Transform.SetAsFirstSibling();
        }

        return instance;
    }

    /// <summary>Adds a new component of type T to the service object.</summary>
    public static T AddComponent<T>()
        where T : Component, new() => gameObject.AddComponent<T>();

    internal static void ResetState()
    {
        container = null;
        canvas_container = null;
    }
}
