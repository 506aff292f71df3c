using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace Zanu.Utility;

/// <summary>A button whose click calls the <see cref="OnClick"/> action set by code.</summary>
public class ZanuButton : Component
{
#pragma warning disable CA1051, CA1707
    public Action? OnClick;
#pragma warning restore CA1051, CA1707

    private Button? _button;
    private Image? _image;

    public Image? Icon => _image;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        _button?.OnClick.AddListener(Click);
    }

    public virtual void Click() => OnClick?.Invoke();
}
