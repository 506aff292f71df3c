/*
 * Scrolls a content rectangle by writing its anchored position from three sources: drag events,
 * the mouse wheel and a per-frame step. A drag records its start in OnBeginDrag, and OnDrag does
 * nothing without it. Step then samples the drag speed, glides or springs after release, and
 * raises OnValueChanged when the position differs from the last one it saw. Edge handling rests on
 * Bounds, which measures the content in viewport space, and CalculateOffset, which turns that into
 * a correction. Both read current transforms, so ancestors are resolved before measuring wherever
 * layout may be stale.
 */
using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// Moves its content inside the viewport by dragging, horizontally and/or vertically, with inertia after
/// release and an elastic pull back at the edges (in unscaled time). Put a <see cref="RectMask2D"/> on the
/// viewport to clip the content. The mouse wheel over it scrolls it too, stopping at the content's ends.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Press point in the viewport's local space; with _contentStart it fixes the drag's origin, so
    /// each OnDrag works from total travel and edge corrections do not add up between events.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last step, used both to derive drag speed and to detect
    /// movement worth reporting.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _dragging;
    private Vector2 _velocity;

    /// <summary>
    /// While this is null or no longer alive, scrolling does nothing and the normalized positions
    /// read 0.
    /// </summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible area; its own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public ScrollRectEvent OnValueChanged { get; } = new();

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? UIUtil.EnsureRect(this);

    /// <summary>0 shows the left/bottom end of the content, 1 the right/top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Ends the glide only; content lying past an edge in Elastic mode is still pulled back by the
    /// next step.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || !Content.IsAlive())
        {
            return;
        }

        // Uses the press position, not the current one, so travel made before the drag was
        // recognised is included.
        _pointerStart = ToViewLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !Content.IsAlive())
        {
            return;
        }

        var delta = ToViewLocal(eventData.Position) - _pointerStart;
        var pos = _contentStart + delta;
        // Bounds measures the content where it is now, so the proposed position is passed as a
        // difference from the current one. Adding the result puts the content exactly at the edge.
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        // Gives back part of the removed overshoot, so the content follows the pointer past the
        // edge with growing resistance. The offset points back inside, hence the subtraction.
        if (MovementType == MovementType.Elastic)
        {
            var view = View.Rect.Size;
            if (offset.X != 0f)
            {
                pos.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                pos.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(pos);
    }

    /// <summary>
    /// The sampled velocity is left in place, and the next step continues from it as inertia.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// Wheel up shows what is above, wheel right what is to the right; a view that scrolls one way only takes either
    /// turn of the wheel for that way. The wheel stops at the content's ends rather than pulling past them.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _dragging || Content is not { } content || !content.IsAlive())
        {
            return;
        }

        var wheel = eventData.ScrollDelta;
        // Content moves opposite to the wheel: turning up lowers it, which reveals what is above.
        var delta = new Vector2(-wheel.X, -wheel.Y);
        if (Vertical && !Horizontal)
        {
            // The larger turn wins and a tie goes to the view's own axis. A wheel of (2, 1) on a
            // vertical view gives -2.
            delta = new Vector2(0f, MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? -wheel.X : -wheel.Y);
        }
        else if (Horizontal && !Vertical)
        {
            // A dominant vertical turn keeps its sign here, so wheel up moves the content right
            // and shows its left end.
            delta = new Vector2(MathF.Abs(wheel.Y) > MathF.Abs(wheel.X) ? wheel.Y : -wheel.X, 0f);
        }

        View.ResolveUp();
        content.ResolveUp();
        _velocity = Vector2.Zero;
        var pos = content.AnchoredPosition + (delta * ScrollSensitivity);
        // Elastic is held at the ends too, so a wheel turn leaves nothing to spring back.
        if (MovementType != MovementType.Unrestricted)
        {
            pos += CalculateOffset(pos - content.AnchoredPosition);
        }

        SetContentPosition(pos);
    }

    protected override void Awake() => UIUtil.EnsureRect(this);

    protected override void OnEnable()
    {
        if (Content is { } c && c.IsAlive())
        {
            // Moves made while disabled are thereby not reported as scrolling.
            _prevPosition = c.AnchoredPosition;
        }
    }

    protected override void OnDisable()
    {
        // Drag events still arriving after a disable are ignored until a new drag begins.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate() => Step(Time.UnscaledDeltaTime);

    /// <summary>One step of inertia and elasticity (called every frame).</summary>
    internal void Step(float dt)
    {
        // A zero time step would also divide by zero in the drag speed below.
        if (Content is not { } content || !content.IsAlive() || dt <= 0f)
        {
            return;
        }

        View.ResolveUp();
        content.ResolveUp();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = content.AnchoredPosition;
            // The axes are independent: one can spring back while the other glides.
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == MovementType.Elastic && off != 0f)
                {
                    // The target p + off is the edge itself. Speeds below 1 unit per second are
                    // cut to zero, since the decay alone would only approach it.
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to about 967 after 1/60 s and to 135 after a
                    // full second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    _velocity.X = v;
                    pos.X = p;
                }
                else
                {
                    _velocity.Y = v;
                    pos.Y = p;
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                pos += CalculateOffset(pos - content.AnchoredPosition);
            }

            SetContentPosition(pos);
        }

        if (_dragging && Inertia)
        {
            // Must run before _prevPosition is updated below. The blend smooths jitter: a 0.016 s
            // frame takes 16% of the new speed, and holding still before release lets the speed
            // fade.
            var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(dt * 10f, 1f));
        }

        if (content.AnchoredPosition != _prevPosition)
        {
            // Stored before the event is raised, so a handler that moves the content causes
            // another report on the next step.
            _prevPosition = content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Keeps a locked axis at its current value. Callers must have checked that Content is set.
    /// </summary>
    private void SetContentPosition(Vector2 pos)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            pos.X = current.X;
        }

        if (!Vertical)
        {
            pos.Y = current.Y;
        }

        if (pos != current)
        {
            content.AnchoredPosition = pos;
        }
    }

    private Vector2 ToViewLocal(Vector2 screen) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(View, screen, out var local) ? local : screen;

    // Content bounds in the viewport's space; content smaller than the view is treated as filling it around its pivot.
    private void Bounds(out RectF view, out Vector2 min, out Vector2 max)
    {
        var viewport = View;
        var content = Content!;
        view = viewport.Rect;
        Matrix4x4.Invert(viewport.LocalToWorldMatrix, out var inv);
        content.GetWorldCorners(out var bl, out var br, out var tr, out var tl);
        // All four corners are converted because rotation can make any of them the outermost.
        var a = Vector3.Transform(new Vector3(bl, 0f), inv).XY();
        var b = Vector3.Transform(new Vector3(br, 0f), inv).XY();
        var c = Vector3.Transform(new Vector3(tr, 0f), inv).XY();
        var d = Vector3.Transform(new Vector3(tl, 0f), inv).XY();
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        var pivot = content.Pivot;
        if (size.X < view.Width)
        {
            // The padding is split by pivot, which decides where short content rests. With a view
            // 400 high, content 300 high and pivot Y 1, the minimum drops by 100 and the top
            // stays, so it sits at the top.
            var diff = view.Width - size.X;
            min.X -= diff * pivot.X;
            max.X += diff * (1f - pivot.X);
        }

        if (size.Y < view.Height)
        {
            var diff = view.Height - size.Y;
            min.Y -= diff * pivot.Y;
            max.Y += diff * (1f - pivot.Y);
        }
    }

    /// <summary>
    /// Returns what must be added, after moving by delta, to close a gap between content and view
    /// edge; zero on a locked axis or where there is no gap. If the left edge would lie 20 inside
    /// the view, X is -20.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        Bounds(out var view, out var min, out var max);
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin)
            {
                offset.X = view.XMin - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.YMin)
            {
                offset.Y = view.YMin - min.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || !Content.IsAlive())
        {
            return 0f;
        }

        View.ResolveUp();
        Content.ResolveUp();
        Bounds(out var view, out var min, out var max);
        // The length that does not fit in the view. With a view of 400 and content of 1000 it is
        // 600, and a left edge 150 outside the view reads 0.25. Content pulled past an end reads
        // below 0 or above 1.
        var hidden = axis == 0 ? (max.X - min.X) - view.Width : (max.Y - min.Y) - view.Height;
        if (hidden <= 0.001f)
        {
            return 0f;
        }

        return axis == 0 ? (view.XMin - min.X) / hidden : (view.YMin - min.Y) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !Content.IsAlive())
        {
            return;
        }

        View.ResolveUp();
        Content.ResolveUp();
        Bounds(out var view, out var min, out var max);
        var hidden = axis == 0 ? (max.X - min.X) - view.Width : (max.Y - min.Y) - view.Height;
        // Inverse of GetNormalized: 0.25 of a hidden 600 puts the content's lower edge 150 before
        // the view's. The value is not clamped, and content that fits lands on the view's edge for
        // any value.
        var target = (axis == 0 ? view.XMin : view.YMin) - (value * MathF.Max(hidden, 0f));
        var shift = target - (axis == 0 ? min.X : min.Y);
        var pos = Content.AnchoredPosition;
        if (axis == 0)
        {
            pos.X += shift;
        }
        else
        {
            pos.Y += shift;
        }

        // Written directly rather than through SetContentPosition, so code can also place an axis
        // that users cannot scroll.
        Content.AnchoredPosition = pos;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Allowed overshoot, which approaches the view size but never exceeds it: 100 past the edge of
    /// a 400 view gives about 48. An empty view gives 0 and avoids the division.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    // Critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps a zero elasticity from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the result reached or passed the target from the starting side. From 0 towards
        // 10, an output of 10.5 becomes 10 with velocity 0, so the spring does not oscillate.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
