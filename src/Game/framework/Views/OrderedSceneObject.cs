using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Views;

/// <summary>
/// A scene object on the view stack: it goes on top when enabled and leaves when disabled or destroyed. The stack
/// hides it by deactivating its object (it stays on the stack) and shows it by activating it again.
/// </summary>
public class OrderedSceneObject : Component, IOrderedView
{
    /// <summary>Kept from scene data; registration always goes on top (order 0).</summary>
    public int order;

    public bool ignoreNext;

    public SceneEvent OnShown { get; } = new();

    public SceneEvent OnHide { get; } = new();

    protected override void OnEnable()
    {
        if (ignoreNext)
        {
            ignoreNext = false;
            return;
        }

        OrderedViewsManager.AddView(this, 0);
    }

    protected override void OnDisable()
    {
        if (ignoreNext)
        {
            ignoreNext = false;
            return;
        }

        OrderedViewsManager.RemoveView(this);
    }

    protected override void OnDestroy()
    {
        ignoreNext = false;
        OrderedViewsManager.RemoveView(this);
    }

    public void OnVisibilityChanged(bool visible)
    {
        if (SceneObject.ActiveSelf != visible)
        {
            // The enable or disable step caused by this very change must not touch the stack.
            ignoreNext = true;
            SceneObject.SetActive(visible);
            ignoreNext = false;
        }

        if (visible)
        {
            OnShown.Invoke();
        }
        else
        {
            OnHide.Invoke();
        }
    }
}
