/*
 * Moves the element under _canvas while it is dragged, by listening to the drag events of
 * DragNDropUI between OnEnable and OnDisable. OnDragStart notes the parent and sibling index that
 * OnDragEnd then restores.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>Lifts its dragged element to the top canvas for the drag and puts it back in its place after.</summary>
public class ReusableDragItemUI : Component
{
    public Transform? _canvas;
    public DragNDropUI? _dragNDropUI;
    public Transform? _lastParrent;
    public int _siblingIndex;

    private DragNDropUI? _subscribed;

    protected override void Awake() => _dragNDropUI = GetComponent<DragNDropUI>();

    protected override void OnEnable()
    {
        if (_dragNDropUI.IsAlive())
        {
            _subscribed = _dragNDropUI;
            _dragNDropUI.OnDragStart += OnDragStart;
            _dragNDropUI.OnDragEnd += OnDragEnd;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } d)
        {
            d.OnDragStart -= OnDragStart;
            d.OnDragEnd -= OnDragEnd;
            _subscribed = null;
        }
    }

    protected virtual void OnDragStart()
    {
        // Both are read before the move, as reparenting changes them.
        _lastParrent = Transform.Parent;
        _siblingIndex = Transform.SiblingIndex;
        if (_canvas.IsAlive())
        {
            Transform.SetParent(_canvas, worldPositionStays: true);
        }
    }

    protected virtual void OnDragEnd()
    {
        // The index counts among the parent's children, so the parent is set first. A parent
        // destroyed during the drag becomes null, and the world position at the drop is kept.
        Transform.SetParent(_lastParrent.IsAlive() ? _lastParrent : null, worldPositionStays: true);
        Transform.SetSiblingIndex(_siblingIndex);
    }
}
