namespace FamilyDay.Game.Park.Characters;

/// <summary>Which family member a park character plays; <see cref="Other"/> is a visitor of the park.</summary>
public enum Player
{
    Vazoro = 0,
    Bumbo = 1,
    Redor = 2,
    Other = 3,
    Mama = 4,
}
