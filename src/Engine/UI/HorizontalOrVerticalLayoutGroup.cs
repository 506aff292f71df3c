/*
 * Lays out children along a main axis, which IsVertical picks, and aligns or stretches them on the
 * cross axis. LayoutChildren gathers the participating children, measures them all through
 * Preferred, and only then places them, because the spare room depends on the whole total.
 * Positions are worked out downward from the top-left and turned into anchored positions at the
 * end.
 */
using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// Puts the children in a row or a column from the top-left, with spacing and padding. Child sizes are
/// their own (or a <see cref="LayoutElement"/>'s preferred size) unless the group controls them; force
/// expand spreads the spare room over the children (their slots, or their sizes when controlled).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Scratch lists refilled on each pass; entry i of _sizes belongs to entry i of _children.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    private readonly List<Vector2> _sizes = new();

    public float Spacing { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    public override void LayoutChildren()
    {
        var rt = RectTransform;
        _children.Clear();
        _sizes.Clear();
        var n = rt.ChildCount;
        for (var i = 0; i < n; i++)
        {
            if (rt.GetChild(i) is RectTransform c && c.SceneObject.ActiveSelf && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true, IsActiveAndEnabled: true })
            {
                _children.Add(c);
            }
        }

        // Reversing before measuring keeps the two lists in step.
        if (ReverseArrangement)
        {
            _children.Reverse();
        }

        var count = _children.Count;
        if (count == 0)
        {
            return;
        }

        var size = rt.Size;
        var vertical = IsVertical;
        var main = vertical ? 1 : 0;
        var availMain = (vertical ? size.Y - Padding.Vertical : size.X - Padding.Horizontal);
        var availCross = (vertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        var controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        var controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        var expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        var expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;
        // The alignment's number is read as a 3 by 3 grid: 5 gives column 2 (alignH 1) and row 1
        // (alignV 0.5).
        var alignH = ((int)ChildAlignment % 3) * 0.5f;
        var alignV = ((int)ChildAlignment / 3) * 0.5f;
        var alignMain = vertical ? alignV : alignH;
        var alignCross = vertical ? alignH : alignV;

        var total = Spacing * (count - 1);
        foreach (var c in _children)
        {
            var s = Preferred(c);
            _sizes.Add(s);
            total += main == 0 ? s.X : s.Y;
        }

        var extra = availMain - total;
        // With 200 available and two children of 50 spaced by 20, the total is 120 and extra is
        // 80, so each slot grows by 40 and the slots start at 0 and 110.
        var perSlot = expandMain && extra > 0f ? extra / count : 0f;
        // Alignment moves the whole run only when room is left and not shared out; children that
        // overflow start at the padding and run past the far end.
        var start = perSlot > 0f || extra <= 0f ? 0f : extra * alignMain;
        var pos = (vertical ? Padding.Top : Padding.Left) + start;

        for (var i = 0; i < count; i++)
        {
            var c = _children[i];
            var s = _sizes[i];
            var mainSize = main == 0 ? s.X : s.Y;
            var crossSize = main == 0 ? s.Y : s.X;
            var slot = mainSize + perSlot;
            if (controlMain)
            {
                mainSize = slot;
            }

            if (controlCross && expandCross)
            {
                crossSize = availCross;
            }

            // Zero for a controlled child, which fills its slot; otherwise the child is aligned
            // within the widened slot.
            var inSlot = (slot - mainSize) * alignMain;
            var cross = (vertical ? Padding.Left : Padding.Top) + ((availCross - crossSize) * alignCross);
            float x, y, w, h;
            if (vertical)
            {
                x = cross;
                y = pos + inSlot;
                w = crossSize;
                h = mainSize;
            }
            else
            {
                x = pos + inSlot;
                y = cross;
                w = mainSize;
                h = crossSize;
            }

            var pivot = c.Pivot;
            var anchor = new Vector2(0f, 1f);
            // Anchored at the parent's top-left with y pointing up, hence the minus. A 50 by 20
            // child at x 10, y 5 with a centred pivot gets position (35, -15).
            c.SetAnchorsAndPosition(anchor, anchor, new Vector2(x + (pivot.X * w), -(y + ((1f - pivot.Y) * h))), new Vector2(w, h));
            pos += slot + Spacing;
        }
    }

    private static Vector2 Preferred(RectTransform c)
    {
        var s = c.Size;
        if (c.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } le)
        {
            // A negative preferred size leaves the child's own size in place, while 0 counts as a
            // real size.
            if (le.PreferredWidth >= 0f)
            {
                s.X = le.PreferredWidth;
            }

            if (le.PreferredHeight >= 0f)
            {
                s.Y = le.PreferredHeight;
            }
        }

        return s;
    }
}
