using FamilyDay.Engine;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Tests.Framework.Panels;

/// <summary>A plain view for the view stack: it joins and leaves on request and logs "Changed" on every visibility change.</summary>
public sealed class OrderedViewProbe : Component, IOrderedView
{
    public void ShowOrder() => OrderedViewsManager.AddView(this, 0);

    public void HideOrder() => OrderedViewsManager.RemoveView(this);

    public void OnVisibilityChanged(bool visible) => Log.Info("Changed");
}
