using FamilyDay.Engine;
using Zanu;

/// <summary>A test view for the stack; nothing calls it by itself.</summary>
public sealed class OrderedViewProbe : Component, IOrderedView
{
    public SpriteRenderer? sprite;

    public void ShowOrder() => OrderedViewsManager.AddView(this, 0);

    public void HideOrder() => OrderedViewsManager.RemoveView(this);

    public void OnVisibilityChanged(bool visible) => Log.Info("Changed");
}
