namespace FamilyDay.Game.Framework.Views;

/// <summary>A view on the <see cref="OrderedViewsManager"/> stack.</summary>
public interface IOrderedView
{
    /// <summary>Told when the stack shows or hides the view.</summary>
    void OnVisibilityChanged(bool visible);
}
