/// <summary>Which family member or animal a person is; scene data that no behaviour depends on.</summary>
#pragma warning disable CA1050
public enum PersonType
#pragma warning restore CA1050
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
