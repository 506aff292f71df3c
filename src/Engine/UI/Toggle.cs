namespace FamilyDay.Engine.UI;

/// <summary>An on/off control; a tap flips it (a group may keep the last one on). Its graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Setting a different state raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !IsOn;
    }

    internal void SetFromGroup(bool value, bool notify) => Set(value, notify, fromGroup: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (_isOn == value)
        {
            return;
        }

        if (!fromGroup && _group is { } g && IsActiveAndEnabled)
        {
            if (!value && !g.AllowSwitchOff && !g.AnyOtherOn(this))
            {
                return; // the last toggle of a group stays on
            }

            if (value)
            {
                // On before the others turn off, so their handlers already see this one on.
                _isOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }

        _isOn = value;
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (Graphic is { } gr && gr.IsAlive())
        {
            gr.Enabled = _isOn;
        }
    }
}
