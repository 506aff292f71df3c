/*
 * Turns a press or drag into a value in a range and shows it by moving the anchors of the fill and
 * the handle. A pointer position becomes a fraction of the track in SetFromPointer, then a value
 * through NormalizedValue, and ends in Set, where values are limited, stored, drawn and announced.
 * Press state, selection and tint come from Selectable.
 */
using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a handle, set by pressing and dragging.</summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public SliderEvent OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value (its anchors are driven).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (its anchors are driven).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
            // Set returns early when the value stays the same, yet its fraction has moved: with
            // value 5, widening 0..10 to 0..20 takes the fill from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Clamped (and rounded with <see cref="WholeNumbers"/>); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Bounds that are practically equal read as 0, which avoids a division by zero.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = float.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base runs first, so the press is recorded and the object selected before listeners
        // hear of the new value.
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        // The bounds may be given in either order; Math.Clamp throws when its minimum exceeds its
        // maximum.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        // Stored and drawn before the event is raised, so a listener reading the slider finds the
        // new value.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        // At 0.25 from right to left, the fill spans 0.75 to 1 and the handle sits at 0.75; across
        // the other axis both stretch over the full parent.
        var n = NormalizedValue;
        if (FillRect is { } fill && fill.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Axis == 0)
            {
                if (Reversed)
                {
                    min.X = 1f - n;
                }
                else
                {
                    max.X = n;
                }
            }
            else if (Reversed)
            {
                min.Y = 1f - n;
            }
            else
            {
                max.Y = n;
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle && handle.IsAlive())
        {
            var p = Reversed ? 1f - n : n;
            var min = Axis == 0 ? new Vector2(p, 0f) : new Vector2(0f, p);
            var max = Axis == 0 ? new Vector2(p, 1f) : new Vector2(1f, p);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The track is the parent of the fill, else that of the handle, else the slider's own
        // rectangle, because the anchors set in UpdateVisuals are fractions of that parent.
        var area = (FillRect?.Parent as RectTransform) ?? (HandleRect?.Parent as RectTransform) ?? RectTransform;
        area.ResolveUp();
        // A track scaled to zero has no inverse, so the pointer is ignored and the value kept.
        if (!Matrix4x4.Invert(area.LocalToWorldMatrix, out var inv))
        {
            return;
        }

        var local = Vector3.Transform(new Vector3(screen, 0f), inv);
        var r = area.Rect;
        // With XMin -100 and width 200, a local X of 50 gives 0.75, or 0.25 when reversed. A track
        // without extent gives 0 before reversal, and a pointer dragged past an end stays at that
        // end.
        var t = Axis == 0
            ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
