/*
 * Names the pizza ingredients and maps each to its voice clip through one switch, with no state of
 * its own. Two ingredients are silent on purpose and return an empty name without a log entry,
 * while a value outside the enum returns the same but logs an error.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Catalogue;

/// <summary>The ingredients as the pizza on the table and the cooking steps name them, and their voice lines.</summary>
public static class IngredientType
{
    /// <summary>The same names and values as <see cref="PizzaIngredient"/>.</summary>
    public enum IngredientName
    {
        /// <summary>
        /// Values are implicit and count up from 0 here to 24 at Calamari. A name inserted or moved
        /// in the middle shifts all those after it and breaks the match with PizzaIngredient, so
        /// both enums have to change together.
        /// </summary>
        TomatoSauce,
        Mozzarella,
        Mayonnaise,
        Pineapple,
        Ham,
        Parmesan,
        Anchovies,
        TomatoRings,
        Mushrooms,
        Basil,
        Salami,
        OnionRings,
        Garlic,
        ChilliPepper,
        ChickenFillet,
        Oregano,
        Shrimp,
        Olives,
        Lettuce,
        CrabMeat,
        BoiledEgg,
        ZucchiniCourgettes,
        RedPaprika,
        Salmon,
        Calamari,
    }

    /// <summary>The clip that says the ingredient's name; the sauce and the mayonnaise have none.</summary>
    public static string GetIngredientPhraseName(IngredientName name)
    {
        switch (name)
        {
            case IngredientName.TomatoSauce:
            case IngredientName.Mayonnaise:
                return string.Empty;
            // Clip numbers do not follow the enum's order, so they cannot be computed from the
            // value: Ham is 4 and has bu-106, Parmesan is 5 and has bu-91.
            case IngredientName.Mozzarella: return "bu-90";
            case IngredientName.Pineapple: return "bu-94";
            case IngredientName.Ham: return "bu-106";
            case IngredientName.Parmesan: return "bu-91";
            case IngredientName.Anchovies: return "bu-110";
            case IngredientName.TomatoRings: return "bu-95";
            case IngredientName.Mushrooms: return "bu-96";
            case IngredientName.Basil: return "bu-97";
            case IngredientName.Salami: return "bu-107";
            case IngredientName.OnionRings: return "bu-98";
            case IngredientName.Garlic: return "bu-99";
            case IngredientName.ChilliPepper: return "bu-100";
            case IngredientName.ChickenFillet: return "bu-109";
            case IngredientName.Oregano: return "bu-103";
            case IngredientName.Shrimp: return "bu-111";
            case IngredientName.Olives: return "bu-101";
            case IngredientName.Lettuce: return "bu-102";
            case IngredientName.CrabMeat: return "bu-113";
            case IngredientName.BoiledEgg: return "bu-108";
            case IngredientName.ZucchiniCourgettes: return "bu-104";
            case IngredientName.RedPaprika: return "bu-105";
            case IngredientName.Salmon: return "bu-112";
            case IngredientName.Calamari: return "bu-114";
            default:
                // Reached by a number cast to the enum that has no name, such as 25, or by a new
                // name that was given no case above.
                Log.Error("GetIngredientPhraseName: IngredientName not found!");
                return string.Empty;
        }
    }
}
