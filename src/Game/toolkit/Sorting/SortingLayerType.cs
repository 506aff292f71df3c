namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>The game's draw layers; <see cref="SortingLayerChanger.sortingLayerDic"/> names each one's engine layer.</summary>
public enum SortingLayerType
{
    DEFAULT = 0,
    BACK = 1,
    PREMIDDLE = 2,
    MIDDLE = 3,
    UPPERMIDLE = 4,
    FRONT = 5,
    INTERFACE = 6,
    MOTHER = 7,
    FATHER = 8,
    BUMBO = 9,
    VAZORO = 10,
    BACKGROUND = 11,
}
