namespace FamilyDay.Game.Pizza.Table;

/// <summary>How the pizza on the table looks.</summary>
public enum PizzaState
{
    /// <summary>Raw dough with the sauce; the toppings hidden until the child puts them on.</summary>
    SpeciesArrangement = 0,

    /// <summary>Out of the oven: the baked picture in place of dough, sauce and toppings.</summary>
    Baked = 1,
}

/// <summary>How a topping goes onto the pizza.</summary>
public enum EIngredientControllerType
{
    /// <summary>Pieces dragged onto the pizza one by one.</summary>
    ItemToPaste = 0,

    /// <summary>Poured or grated on with a brush (the cheese).</summary>
    ItemToPour = 1,
}
