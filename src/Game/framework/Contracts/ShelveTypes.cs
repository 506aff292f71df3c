/*
 * Classifies goods by shelf; Fruits, being zero, is also the default value.
 */
namespace FamilyDay.Game.Framework.Contracts;

/// <summary>Kinds of market shelves.</summary>
public enum ShelveTypes
{
    Fruits = 0,
    Vegetables = 1,
    Garden = 2,
    Bottles = 3,
    Toys = 4,
    Shoes = 5,
    Other = 6,
}
