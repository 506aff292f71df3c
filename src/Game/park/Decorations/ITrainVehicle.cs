using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>A vehicle of the train as an extra passenger sees it: its seat, and the layer it runs on now (middle in front, back behind).</summary>
public interface ITrainVehicle
{
    Transform? customerPlace { get; }

    SortingLayerType GetSortingLayer { get; }
}
