using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>One renderer of a figure with the sorting layer and order it had when recorded.</summary>
public class SpineSortingSave
{
    public Renderer meshRendrer;
    public string sortingLayer;
    public int sortingOrder;

    public SpineSortingSave(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        meshRendrer = renderer;
        sortingLayer = renderer.SortingLayerName;
        sortingOrder = renderer.SortingOrder;
    }
}
