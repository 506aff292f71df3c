using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.UI;

/// <summary>A button whose click calls the <see cref="OnClick"/> action set by code.</summary>
public class ZanuButton : Component
{
    public Action? OnClick;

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
