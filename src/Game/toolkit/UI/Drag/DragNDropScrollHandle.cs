/*
 * Records a press on a list: where it landed and which live draggable element lay nearest.
 * OnPointerDown fills these fields through Nearest and raises _isPressed, which blocks further
 * presses until OnPointerUp lowers it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI.Dragging;

/// <summary>Notes which of a list's draggable elements is nearest to a press.</summary>
public class DragNDropScrollHandle : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public DragNDropUI[] _dragNDropsElements = Array.Empty<DragNDropUI>();
    public bool _isPressed;
    public DragNDropUI? _nearElement;
    public Vector2 _clickPos;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger landing during a press must not replace the element and position already
        // recorded.
        if (_isPressed)
        {
            return;
        }

        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{eventData.Position}"));
        _nearElement = Nearest(eventData.Position);
        _isPressed = true;
        _clickPos = eventData.Position;
    }

    /// <summary>
    /// Only the flag is cleared; the element and position of the last press stay readable until the
    /// next one.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => _isPressed = false;

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    // Ties go to the lower index: a later element wins only when strictly nearer.
    private DragNDropUI? Nearest(Vector2 press)
    {
        // Stays null when the list is empty or holds no live element, and that null then replaces
        // the previous _nearElement.
        DragNDropUI? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in _dragNDropsElements)
        {
            if (!e.IsAlive())
            {
                continue;
            }

            var p = e.Transform.Position;
            var d = Vector2.Distance(press, new Vector2(p.X, p.Y));
            if (best is null || d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }

        return best;
    }
}
