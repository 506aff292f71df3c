/*
 * Keeps the hover and press flags of a control and turns them, with the interactable check, into
 * one state that is shown as a tint or a scale. Pointer handlers and the Interactable setter
 * change a flag and then call ApplyState, which reads CurrentState and drives the target. Update
 * compares that state with the last one shown, so a change made in a canvas group above reaches
 * the screen too. Disabling the component clears the flags and puts the scale back.
 */
using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag (also switched off by a <see cref="CanvasGroup"/> above),
/// pointer state and the colour-tint or scale transition of its target.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private Vector3 _restScale;
    private bool _scaled;
    /// <summary>
    /// Starts at a value no state has, so Update applies the look if nothing has done so yet.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the colour transition (defaults to the graphic on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The transform scaled by the scale transition (defaults to the own transform).</summary>
    public Transform? ScaleTarget { get; set; }

    public float PressedScale { get; set; } = 0.9f;

    public float HighlightedScale { get; set; } = 1f;

    /// <summary>
    /// Disabled wins over pressed, and pressed over highlighted: a control held under the pointer
    /// reads Pressed, and Disabled once a group above blocks it.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    public RectTransform RectTransform => UIUtil.EnsureRect(this);

    /// <summary>Interactable by its own flag and by every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while not interactable, so the highlight appears as soon as the control is
        // enabled under a resting pointer.
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pressed = true;
        if (EventSystem.Current is { } es)
        {
            es.SetSelectedGameObject(SceneObject);
        }

        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without an interactable check; otherwise a control disabled while held would
        // show Pressed when enabled again.
        _pressed = false;
        ApplyState();
    }

    protected override void Awake()
    {
        UIUtil.EnsureRect(this);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        ApplyState();
        // ApplyState undoes the scale only under the Scale transition; this also covers a
        // transition switched while the target was scaled.
        RestoreScale();
    }

    protected override void Update()
    {
        // Canvas groups can change interactivity without telling the control.
        if (CurrentState != _shown)
        {
            ApplyState();
        }
    }

    /// <summary>Shows the current state through the transition.</summary>
    protected void ApplyState()
    {
        var state = CurrentState;
        _shown = state;
        switch (Transition)
        {
            case SelectionTransition.ColorTint when TargetGraphic is { } g && g.IsAlive():
                var c = state switch
                {
                    SelectionState.Highlighted => Colors.HighlightedColor,
                    SelectionState.Pressed => Colors.PressedColor,
                    SelectionState.Disabled => Colors.DisabledColor,
                    _ => Colors.NormalColor,
                };
                var k = Colors.ColorMultiplier;
                // The multiplier scales alpha along with the colour channels: 0.5 with a
                // multiplier of 2 gives 1.
                g.TransitionTint = new Color(c.R * k, c.G * k, c.B * k, c.A * k);
                break;
            case SelectionTransition.Scale:
                var factor = state switch
                {
                    SelectionState.Pressed => PressedScale,
                    SelectionState.Highlighted => HighlightedScale,
                    _ => 1f,
                };
                ScaleBy(factor);
                break;
        }
    }

    /// <summary>
    /// Scales from the stored rest scale, not the current one, so factors don't pile up: from rest
    /// 2, a press at 0.9 gives 1.8 and a following highlight at 1.1 gives 2.2.
    /// </summary>
    private void ScaleBy(float factor)
    {
        var t = ScaleTarget ?? (IsDestroyed ? null : Transform);
        if (t is null || !t.IsAlive())
        {
            return;
        }

        // A factor of 1 ends the scaled period, so the next one captures the scale the target has
        // by then.
        if (factor == 1f)
        {
            RestoreScale();
            return;
        }

        if (!_scaled)
        {
            _restScale = t.LocalScale;
            _scaled = true;
        }

        t.LocalScale = _restScale * factor;
    }

    /// <summary>
    /// Does nothing unless a scale is in force, so repeated calls cannot overwrite a scale set
    /// elsewhere in the meantime.
    /// </summary>
    private void RestoreScale()
    {
        if (!_scaled)
        {
            return;
        }

        _scaled = false;
        var t = ScaleTarget ?? Transform;
        if (t.IsAlive())
        {
            t.LocalScale = _restScale;
        }
    }
}
