using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// One figure's recorded renderers, sorted by their recorded order. Renderers recorded with the same order form a
/// group; rewriting gives each group one order, a step above the group before it.
/// </summary>
public class SpineObjectContainer
{
    public Transform _object;
    public List<SpineSortingSave> _sortingObjects;
    public int _sortStep;
    public int _minOrder;
    public int _maxOrder;

    /// <summary>Sorts the records by order, keeping equal ones in their recorded order. A figure needs at least one record.</summary>
    public SpineObjectContainer(Transform obj, List<SpineSortingSave> sortingObjects, int sortStep)
    {
        ArgumentNullException.ThrowIfNull(sortingObjects);
        if (sortingObjects.Count == 0)
        {
            throw new ArgumentException("A figure needs at least one recorded renderer.", nameof(sortingObjects));
        }

        _object = obj;
        _sortStep = sortStep;
        _sortingObjects = sortingObjects.OrderBy(s => s.sortingOrder).ToList();
        _minOrder = _sortingObjects[0].sortingOrder;
        _maxOrder = _sortingObjects[^1].sortingOrder;
    }

    /// <summary>Group k gets value + k × step; returns value + g × step + g for g groups, where the next figure starts.</summary>
    public int SetOrders(int value)
    {
        var group = -1;
        var recorded = 0;
        for (var i = 0; i < _sortingObjects.Count; i++)
        {
            var save = _sortingObjects[i];
            if (group < 0 || save.sortingOrder != recorded)
            {
                group++;
                recorded = save.sortingOrder;
            }

            if (save.meshRendrer.IsAlive())
            {
                save.meshRendrer.SortingOrder = value + (group * _sortStep);
            }
        }

        var groups = group + 1;
        return value + (groups * _sortStep) + groups;
    }

    /// <summary>value + 2 × the number of groups, without writing anything.</summary>
    public int GetObjectRange(int value) => value + (2 * GroupCount());

    public Transform GetObject() => _object;

    public int GetMinOrder() => _minOrder;

    public int GetMaxOrder() => _maxOrder;

    private int GroupCount()
    {
        var groups = 0;
        for (var i = 0; i < _sortingObjects.Count; i++)
        {
            if (i == 0 || _sortingObjects[i].sortingOrder != _sortingObjects[i - 1].sortingOrder)
            {
                groups++;
            }
        }

        return groups;
    }
}
