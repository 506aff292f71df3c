using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;

namespace FamilyDay.Game.Framework.Services;

/// <summary>
/// The persistent service object "ServiceContainer" that carries the framework's agents; made on first use and
/// kept across scene loads. It is never destroyed by the framework.
/// </summary>
public static class ServiceContainer
{
    public const string ObjectName = "ServiceContainer";
    public const string CanvasName = "ServiceCanvas";
    public const int CanvasSortingOrder = 32766;

    /// <summary>The service object, or null / destroyed before first use.</summary>
    public static SceneObject? container;

    /// <summary>The service object, made first if absent.</summary>
    public static SceneObject gameObject
    {
        get
        {
            if (!container)
            {
                FamilyDay.Engine.Engine.Current.AssertMainThread();
                var o = new SceneObject(ObjectName);
                EngineObject.DontDestroyOnLoad(o);
                container = o;
            }

            return container!;
        }
    }

    /// <summary>The rectangle of the service canvas "ServiceCanvas", or null / destroyed before first use.</summary>
    public static RectTransform? canvas_container;

    /// <summary>The service canvas (overlay, sorting order 32766) under the service object, made first if absent.</summary>
    public static RectTransform canvas
    {
        get
        {
            if (!canvas_container)
            {
                var parent = gameObject;
                var rect = CanvasConstructor.CreateCanvas(CanvasName, RenderMode.ScreenSpaceOverlay, CanvasSortingOrder);

                // A reference size the service templates are laid out for.
                rect.GetComponent<CanvasScaler>()!.ReferenceResolution = new System.Numerics.Vector2(1280f, 720f);
                rect.SetParent(parent.Transform, worldPositionStays: false);
                canvas_container = rect;
            }

            return canvas_container!;
        }
    }


    /// <summary>Adds a new component of type T to the service object.</summary>
    public static T AddComponent<T>()
        where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Adds a new component of type T to the service canvas's own object.</summary>
    public static T AddComponentUI<T>()
        where T : Component, new() => canvas.SceneObject.AddComponent<T>();

    /// <summary>A copy of the template under the service object, local placement kept.</summary>
    public static SceneObject? Instantiate(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(gameObject.Transform);
    }

    /// <summary>
    /// A copy of the template under the service canvas at the template's anchored position; <paramref name="first"/>
    /// makes it the first child (drawn below the other service views).
    /// </summary>
    public static SceneObject? InstantiateUI(ObjectTemplate template, bool first)
    {
        ArgumentNullException.ThrowIfNull(template);
        var parent = canvas;
        var instance = template.Instantiate(parent);
        if (instance is null)
        {
            return null;
        }

        // Instantiating under a parent keeps the template's local placement, so its anchored position stays as authored.
        if (first)
        {
            instance.Transform.SetAsFirstSibling();
        }

        return instance;
    }

    [StaticReset]
    internal static void ResetState()
    {
        container = null;
        canvas_container = null;
    }
}
