using FamilyDay.Engine;

/// <summary>A market button: faster, slower, or go to the checkout.</summary>
public class ButtonController : Component
{
    public enum ButtonType
    {
        SpeedUp = 0,
        SpeedDown = 1,
        GoToCheckOut = 2,
    }

    /// <summary>Raised after a speed change.</summary>
    public static event Action<ButtonType>? OnClick;

    public bool _isInteractive = true;
    public ButtonType type;

    public bool IsInteractive => _isInteractive;

    [StaticReset]
    internal static void ResetState() => OnClick = null;

    /// <summary>The UI button's click.</summary>
    public void OnButtonPress()
    {
    }

    /// <summary>Sets the UI button's interactable state and whether presses act.</summary>
    public void SetInteractive(bool flag)
    {
    }

    private void RaiseClick() => OnClick?.Invoke(type);
}
