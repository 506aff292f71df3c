using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), an anchored position (pivot relative to the anchor point) and a size delta.
/// The local position stays the truth for tweens and world moves; the anchored position is kept when the
/// parent's rectangle, the anchors or the pivot change. Under an overlay canvas, world units are screen pixels.
/// </summary>
public class RectTransform : Transform, IScreenRect
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Vector2 _written;
    private bool _hasWritten;

    internal Canvas? CanvasInternal;
    internal Graphic? GraphicInternal;
    internal CanvasGroup? GroupInternal;
    internal LayoutGroup? LayoutInternal;
    internal RectClipper? ClipperInternal;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            _anchorMin = value;
            Apply();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            _anchorMax = value;
            Apply();
        }
    }

    /// <summary>Pivot as a fraction of the rectangle; changing it keeps the anchored position (the rectangle moves).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Sync();
            _pivot = value;
            Apply();
        }
    }

    /// <summary>The rectangle's size minus the size the anchors span in the parent.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            _sizeDelta = value;
            Apply();
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            _anchored = value;
            Apply();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            if (lp.Z != value.Z)
            {
                LocalPosition = lp with { Z = value.Z };
            }
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            Sync();
            _sizeDelta -= offset;
            _anchored += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            Sync();
            _sizeDelta += offset;
            _anchored += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The resolved rectangle in local units, relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The resolved size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot)
            {
                return CanvasInternal!.RootSize;
            }

            return ((_anchorMax - _anchorMin) * ParentSize) + _sizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The element's bounding rectangle in world units (screen pixels under an overlay canvas).</summary>
    public RectF ScreenRect
    {
        get
        {
            ResolveUp();
            GetWorldCorners(out var bl, out var br, out var tr, out var tl);
            var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
            var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The canvas this element is drawn by (the nearest canvas up the hierarchy).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                if (t is RectTransform { CanvasInternal: { IsActiveAndEnabled: true } c })
                {
                    return c;
                }
            }

            return null;
        }
    }

    internal bool IsCanvasRoot => CanvasInternal is { IsActiveAndEnabled: true, IsRootCanvas: true };

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var parent = ParentSize;
        var sd = SizeDelta;
        if (axis == RectTransformAxis.Horizontal)
        {
            sd.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            sd.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = sd;
    }

    /// <summary>Corners in world units, in draw order: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetWorldCorners(out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        bl = UIUtil.ToWorld(m, r.XMin, r.YMin);
        br = UIUtil.ToWorld(m, r.XMax, r.YMin);
        tr = UIUtil.ToWorld(m, r.XMax, r.YMax);
        tl = UIUtil.ToWorld(m, r.XMin, r.YMax);
    }

    /// <summary>True when the world point lies inside the rectangle (rotation and scale honoured).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!HasInverse)
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(world, 0f), WorldToLocalMatrix);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Brings this element and its ancestors up to date (placement of the canvas, layout groups, anchors).</summary>
    public void ForceUpdateRect() => ResolveUp();

    protected override void OnParentChanged() => Resolve(true);

    internal void ResolveUp()
    {
        if (Parent is RectTransform p)
        {
            p.ResolveUp();
        }

        Resolve(true);
    }

    /// <summary>Places this element from its anchors; with <paramref name="runParentLayout"/> the parent's layout group runs first.</summary>
    internal void Resolve(bool runParentLayout)
    {
        if (IsCanvasRoot)
        {
            CanvasInternal!.PlaceRoot(this);
            return;
        }

        if (runParentLayout && Parent is RectTransform { LayoutInternal: { IsActiveAndEnabled: true } layout })
        {
            layout.LayoutChildren();
        }

        Sync();
        Apply();
    }

    /// <summary>
    /// Takes the anchored position from the local position against the parent as it is now. A rect that replaced a
    /// plain transform calls this at once, so later changes of the parent's rectangle keep it where it was written.
    /// </summary>
    internal void AdoptLocalPosition()
    {
        _hasWritten = false;
        Sync();
    }

    internal void SetAnchorsAndPosition(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchored, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchored = anchored;
        _sizeDelta = sizeDelta;
        Apply();
    }

    // Picks up moves made through LocalPosition or Position (tweens, world placement) since the last layout write.
    private void Sync()
    {
        if (IsCanvasRoot)
        {
            return;
        }

        var lp = LocalPosition;
        if (!_hasWritten || lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
            _written = new Vector2(lp.X, lp.Y);
            _hasWritten = true;
        }
    }

    private void Apply()
    {
        if (IsCanvasRoot)
        {
            return;
        }

        var target = AnchorReference() + _anchored;
        var lp = LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            LocalPosition = new Vector3(target, lp.Z);
        }

        _written = target;
        _hasWritten = true;
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var pr = p.Rect;
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return pr.Min + (a * pr.Size);
    }
}
