namespace FamilyDay.Game.Pizza.Catalogue;

/// <summary>The catalogue's ingredients; the values are the same as <see cref="IngredientType.IngredientName"/>.</summary>
public enum PizzaIngredient
{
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

/// <summary>What kind of food an ingredient is.</summary>
public enum IngredientGroup
{
    None,
    Fish,
    Meat,
    Vegetables,
}
