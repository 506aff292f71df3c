namespace FamilyDay.Game.Framework.Contracts;

/// <summary>An item of the layout game as a drag handle moves it: start and end of a drag, and whether it may move.</summary>
public interface ILayoutDragItem
{
    /// <summary>While false the item must not be moved by a drag.</summary>
    bool CanDrag { get; }

    void OnStartDrag();

    void OnEndDrag();
}
