using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// The pizza catalogue's names; the stored pizza id is a <see cref="PizzaName"/> value. The twelve names are listed
/// here only: a second, free-standing list of them would be read by nothing.
/// </summary>
public static class PizzaType
{
    private const int FirstPhrase = 25;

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

    /// <summary>The pizza's name as a menu writes it; an unknown value logs and gives "".</summary>
    public static string FormattedPizzaName(PizzaName name) => name switch
    {
        PizzaName.Margarita => "Pizza \"Margherita\"",
        PizzaName.Hawayska => "Hawaiian pizza",
        PizzaName.Neapolitanska => "Neapolitan Pizza",
        PizzaName.Chili => "Pizza \"Chilli\"",
        PizzaName.Siciliyska => "Sicilian pizza",
        PizzaName.Morska => "Seafood pizza",
        PizzaName.Kapruz => "Pizza \"Ladies Caprice\"",
        PizzaName.Ovoshchna => "Vegetable pizza",
        PizzaName.Valentinday => "Pizza \"Valentine's Day\"",
        PizzaName.Football => "Football pizza",
        PizzaName.Figure => "Pizza \"Fairy Figures\"",
        PizzaName.BumboPizza => "Bumbo's Special Pizza",
        _ => Unknown("FormatedPizzaName: PizzaName not found!"),
    };

    /// <summary>The clip that says the pizza's name: "bu-25" for the first pizza up to "bu-36" for the last.</summary>
    public static string GetPizzaPhraseName(PizzaName name) =>
        Enum.IsDefined(name)
            ? "bu-" + (FirstPhrase + (int)name).ToString(CultureInfo.InvariantCulture)
            : Unknown("GetPizzaPhraseName: PizzaName not found!");

    private static string Unknown(string message)
    {
        Log.Error(message);
        return string.Empty;
    }
}
