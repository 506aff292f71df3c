/// <summary>How the depth sorter writes its order: into the renderers' sorting order or into the z position.</summary>
#pragma warning disable CA1050
public enum SortingType
#pragma warning restore CA1050
{
    SpriterenderersOrder = 0,
    ZAxis = 1,
}
