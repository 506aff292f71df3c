namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The park's rides and candy-bar markers; the values also key one-shot flags in the scene buffer.</summary>
public enum Attraction
{
    Carusel = 0,
    Train = 1,
    Slide = 2,
    FerrisWheel = 3,
    BallsPool = 4,
    Drakkar = 5,
    FallTower = 6,
    Trampoline = 7,
    RollerCoaster = 8,
    CandyBar = 9,
    CandyFinish = 10,
    CandyExit = 11,
}
