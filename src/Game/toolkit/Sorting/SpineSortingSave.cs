using FamilyDay.Engine;

/// <summary>One renderer of a figure with the sorting layer and order it had when recorded.</summary>
#pragma warning disable CA1050
public class SpineSortingSave
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006
    public Renderer meshRendrer;
    public string sortingLayer;
    public int sortingOrder;
#pragma warning restore CA1051, CA1707, IDE1006

    public SpineSortingSave(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        meshRendrer = renderer;
        sortingLayer = renderer.SortingLayerName;
        sortingOrder = renderer.SortingOrder;
    }
}
