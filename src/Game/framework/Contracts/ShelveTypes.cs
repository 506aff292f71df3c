/// <summary>Kinds of market shelves.</summary>
#pragma warning disable CA1050
public enum ShelveTypes
#pragma warning restore CA1050
{
    Fruits = 0,
    Vegetables = 1,
    Garden = 2,
    Bottles = 3,
    Toys = 4,
    Shoes = 5,
    Other = 6,
}
