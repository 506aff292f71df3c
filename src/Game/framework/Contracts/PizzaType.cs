namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The pizza catalogue's names; the stored pizza id is a <see cref="PizzaName"/> value.</summary>
public static class PizzaType
{
    public enum PizzaName
    {
        Margarita = 0,
        Hawayska = 1,
        Neapolitanska = 2,
        Chili = 3,
        Siciliyska = 4,
        Morska = 5,
        Kapruz = 6,
        Ovoshchna = 7,
        Valentinday = 8,
        Football = 9,
        Figure = 10,
        BumboPizza = 11,
    }
}
