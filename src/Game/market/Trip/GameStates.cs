namespace FamilyDay.Game.Market.Trip;

/// <summary>The phases of a shopping trip; the trip controller's frame loop acts by the current one.</summary>
public enum GameStates
{
    Idle = 0,
    ShowingTask = 1,
    Playing = 2,
    PlayingOpenUi = 3,
    Paused = 4,
    GameOver = 5,
    CheckOut = 6,
    ShowingResult = 7,
    CheckOutAnimatoin = 8,
    Paying = 9,
    None = 10,
}
