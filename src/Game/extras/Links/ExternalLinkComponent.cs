using FamilyDay.Engine;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Extras.Links;

/// <summary>A view that links outside the game.</summary>
public interface IExternalLinkView
{
    bool IsStatic();

    void Show(bool visible);
}

/// <summary>An ordered view that tells its scene when it is shown or hidden.</summary>
public class ExternalLinkComponent : Component, IOrderedView, IExternalLinkView
{
    public bool is_static;

    public SceneEvent OnExternalLinkHide = new();

    public SceneEvent OnExternalLinkShow = new();

    public bool IsStatic() => is_static;

    public void CreateLink() => OrderedViewsManager.AddView(this, is_static ? -100 : 0);

    public void DestroyLink() => OrderedViewsManager.RemoveView(this);

    public void Show(bool visible)
    {
        if (visible)
        {
            OnExternalLinkShow?.Invoke();
        }
        else
        {
            OnExternalLinkHide?.Invoke();
        }
    }

    public void OnVisibilityChanged(bool visible) => Show(visible);

    protected override void OnEnable() => CreateLink();

    protected override void OnDisable() => DestroyLink();
}

/// <summary>Takes link views and keeps none: links need nothing more here.</summary>
public static class ExternalLinksManager
{
    public static void AddLink(IExternalLinkView link)
    {
    }

    public static void DeleteLink(IExternalLinkView link)
    {
    }
}
