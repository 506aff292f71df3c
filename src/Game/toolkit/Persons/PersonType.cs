namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>Which family member or animal a person is; scene data that no behaviour depends on.</summary>
public enum PersonType
{
    Bumbo = 0,
    Vazoro = 1,
    Leonard = 2,
    Josie = 3,
    Louie = 4,
    Archie = 5,
    Matilda = 6,
    Mark = 7,
    Cat = 8,
    BlackCat = 9,
    Denis = 10,
    Fox = 11,
    Hamster = 12,
}
