using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Market.TaskBar;

/// <summary>A market button: faster, slower, or go to the checkout.</summary>
public class ButtonController : Component
{
    /// <summary>The slowest and fastest walk the speed buttons reach.</summary>
    private const float SlowestSpeed = 1f;
    private const float FastestSpeed = 7f;

    public enum ButtonType
    {
        SpeedUp = 0,
        SpeedDown = 1,
        GoToCheckOut = 2,
    }

    /// <summary>Raised after a speed change.</summary>
    public static event Action<ButtonType>? OnClick;

    /// <summary>The interface button; the one on this object when not set.</summary>
    public Button? _button;

    public bool _isInteractive = true;
    public ButtonType type;

    /// <summary>The sound played on every press.</summary>
    public string? click_sound;

    private bool _reportedNoTrip;

    public bool IsInteractive => _isInteractive;

    [StaticReset]
    internal static void ResetState() => OnClick = null;

    protected override void Awake() => _button ??= GetComponent<Button>();

    /// <summary>The UI button's click.</summary>
    public void OnButtonPress()
    {
        if (!string.IsNullOrEmpty(click_sound))
        {
            AudioController.PlaySound(click_sound, StreamGroup.FX);
        }

        var trip = PlaygroundController.Instance;
        if (trip is null)
        {
            if (!_reportedNoTrip)
            {
                _reportedNoTrip = true;
                Log.Warning($"Market button '{Transform.GetPath()}' ({type}) was pressed outside a market trip; it does nothing.");
            }

            return;
        }

        switch (type)
        {
            case ButtonType.SpeedUp:
                // The test comes before the step, so the top speed is one above it.
                if (_isInteractive && trip.gameSpeed <= FastestSpeed - 1f)
                {
                    trip.gameSpeed += 1f;
                    RaiseClick();
                }

                break;
            case ButtonType.SpeedDown:
                if (_isInteractive && trip.gameSpeed >= SlowestSpeed + 1f)
                {
                    trip.gameSpeed -= 1f;
                    RaiseClick();
                }

                break;
            case ButtonType.GoToCheckOut:
                trip.isCheckOutButtonPressed = true;
                if (trip.GoToCheckOutbutton is { } checkout)
                {
                    checkout.SceneObject.SetActive(false);
                }

                if (TrolleyController.Instance is { IsUiOpened: true } trolley)
                {
                    trolley.ToggleUI();
                }

                trip.GoToCheckOut();
                break;
        }
    }

    /// <summary>Sets the UI button's interactable state and whether presses act.</summary>
    public void SetInteractive(bool flag)
    {
        if (_button is not null)
        {
            _button.Interactable = flag;
        }

        _isInteractive = flag;
    }

    private void RaiseClick() => OnClick?.Invoke(type);
}
