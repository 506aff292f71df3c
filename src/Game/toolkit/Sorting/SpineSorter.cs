using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// Orders skeleton figures by their height on the screen: the highest figure gets the lowest orders, starting at
/// <see cref="_startOrder"/>, and every figure keeps the order of its own parts. The figures' renderers are recorded
/// on the first frame and again after every add or remove; later order changes by other code are not seen.
/// </summary>
public class SpineSorter : Component
{
    public int _startOrder;
    public int _sortStep;
    public List<Transform> _sortingObjects = new();
    public List<SpineObjectContainer> _objectsContainer = new();

    protected override void Start() => FillObjectContainer();

    /// <summary>Rewrites the orders from the highest figure down.</summary>
    public void SortingObjects()
    {
        SortingByY();
        var value = _startOrder;
        foreach (var container in _objectsContainer)
        {
            value = container.SetOrders(value);
        }
    }

    public void AddObject(Transform obj)
    {
        _sortingObjects.Add(obj);
        _objectsContainer.Clear();
        FillObjectContainer();
    }

    public void RemoveObject(Transform obj)
    {
        _sortingObjects.Remove(obj);
        _objectsContainer.Clear();
        FillObjectContainer();
    }

    /// <summary>Records every figure's mesh renderers, depth first; a figure without one is reported and left out.</summary>
    private void FillObjectContainer()
    {
        foreach (var figure in _sortingObjects)
        {
            if (!figure.IsAlive())
            {
                continue;
            }

            var saves = new List<SpineSortingSave>();
            OverrideAllChildren(figure, saves);
            if (saves.Count == 0)
            {
                Log.Error($"SpineSorter on '{Transform.GetPath()}': figure '{figure.GetPath()}' has no mesh renderer; it is not sorted.");
                continue;
            }

            _objectsContainer.Add(new SpineObjectContainer(figure, saves, _sortStep));
        }
    }

    private static void OverrideAllChildren(Transform node, List<SpineSortingSave> saves)
    {
        if (MeshRenderers.Own(node.SceneObject) is { } own)
        {
            saves.Add(new SpineSortingSave(own));
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            OverrideAllChildren(node.GetChild(i), saves);
        }
    }

    /// <summary>Highest figure first; of figures at the same height the one listed later comes first.</summary>
    private void SortingByY()
    {
        var list = _objectsContainer;
        bool swapped;
        do
        {
            swapped = false;
            for (var i = 0; i < list.Count - 1; i++)
            {
                if (list[i]._object.Position.Y > list[i + 1]._object.Position.Y)
                {
                    (list[i], list[i + 1]) = (list[i + 1], list[i]);
                    swapped = true;
                }
            }
        }
        while (swapped);

        list.Reverse();
    }
}
