namespace FamilyDay.Game.Story.Layout;

/// <summary>Kinds of goods that stand in for each other in the layout game; <see cref="Empty"/> means "only this very good".</summary>
public enum TypesItem
{
    Empty = 0,
    Yogurt = 1,
    Juice = 2,
    Can = 3,
    Oil = 4,
    Boots = 5,
    Shoes = 6,
    GardenPot = 7,
    Slippers = 8,
    Scotch = 9,
    ToolBox = 10,
    UtilityKnife = 11,
    TapeMeasure = 12,
    BigWidePaintCan = 13,
    BigNarrowPaintCan = 14,
    SmallPaintCan = 15,
    PaintSpray = 16,
    BathSponge = 17,
    BathTowel = 18,
    PencilSharpener = 19,
    Stewpan = 20,
    Saucepan = 21,
    WideCup = 22,
    NarrowCup = 23,
    Magazine = 24,
    ToyBall = 25,
    Spinner = 26,
}
