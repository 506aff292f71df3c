using FamilyDay.Game.Framework.Audio;


namespace FamilyDay.Game.Market.Figures.Supermarket;

/// <summary>The cashier as an animator figure: checks a good, presses the till's button, beeps.</summary>
public class Cashier : Character
{
    public const string CheckTrigger = "Check";
    public const string ButtonPressParameter = "ButtonPress";

    public void ButtonCheck() => SetTrigger(CheckTrigger);

    public void ButtonPress(bool isPressed) => SetBool(ButtonPressParameter, isPressed);

    public void Beep() => AudioController.PlaySound("CheckoutBeep", StreamGroup.FX);
}
