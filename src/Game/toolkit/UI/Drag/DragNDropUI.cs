/*
 * Moves an interface element by the pointer's movement instead of placing it at the pointer, so it
 * keeps its distance from the finger. Start caches the rectangle, the parent canvas and the
 * starting positions; OnDrag uses the first two, while the begin and end handlers only raise
 * events.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>
/// An interface element that follows the pointer while dragged. Start and end are reported only while it is
/// active; an inactive element still follows the pointer.
/// </summary>
public class DragNDropUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool _isActive;
    public Camera? _mainCamera;
    public RectTransform? _rectTransform;
    public Canvas? _canvas;
    public Vector2 _defaultLocalPos;
    public Vector2 _defaultPos;

    public event Action? OnDragStart;

    public event Action? OnDragEnd;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override void Start()
    {
        _rectTransform = Transform as RectTransform;
        _canvas = GetComponentInParent<Canvas>();
        _defaultLocalPos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        _defaultPos = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // The flag is read afresh at both ends of a drag, so changing it midway can give a start
        // without an end, or the reverse.
        if (_isActive)
        {
            OnDragStart?.Invoke();
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Falls back to the object's own transform when nothing is cached yet.
        var rect = _rectTransform ?? Transform as RectTransform;
        if (rect is null)
        {
            return;
        }

        // Dividing by the canvas scale turns pointer movement into canvas units: at a factor of 2,
        // a 10 pixel move shifts the element by 5. Without a live canvas or a positive factor the
        // divisor is 1.
        var scale = _canvas.IsAlive() && _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        rect.AnchoredPosition += eventData.Delta / scale;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_isActive)
        {
            OnDragEnd?.Invoke();
        }
    }
}
