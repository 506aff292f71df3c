namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>How the depth sorter writes its order: into the renderers' sorting order or into the z position.</summary>
public enum SortingType
{
    SpriterenderersOrder = 0,
    ZAxis = 1,
}
