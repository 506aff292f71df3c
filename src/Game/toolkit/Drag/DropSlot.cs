using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Dragging;

/// <summary>A place a drag item of the same index can be dropped on; it tells when an item hovers over it and when one is dropped.</summary>
public class DropSlot : Index
{
    /// <summary>The slot's collider; taken from the object, or a box added over its sprite.</summary>
    public Collider2D? collider2D;

    public event Action? OnOverlapedCorrect;

    public event Action? OnOverlapedWrong;

    public event Action? OnOverlapedReset;

    public event Action<DragItem>? OnDrop;

    protected override void Awake() => collider2D = DragItem.FindOrAddCollider(this, collider2D);

    public void Drop(DragItem item) => DragEvents.Raise(OnDrop, item, Where(nameof(OnDrop)));

    public void OverlapedCorrect() => DragEvents.Raise(OnOverlapedCorrect, Where(nameof(OnOverlapedCorrect)));

    public void OverlapedWrong() => DragEvents.Raise(OnOverlapedWrong, Where(nameof(OnOverlapedWrong)));

    public void OverlapReset() => DragEvents.Raise(OnOverlapedReset, Where(nameof(OnOverlapedReset)));

    /// <summary>Hides the slot's own object.</summary>
    public void CorrectPos() => SceneObject.SetActive(false);

    private string Where(string what) => $"DropSlot on '{Transform.GetPath()}' {what}";
}
