using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>Gives a list of mesh renderers consecutive sorting orders: the i-th gets the start order + i × the step.</summary>
public class MeshRenderersView : Component
{
    public Renderer[]? _meshRenderers;
    public int _step;

    public void SetSortingOrder(int sortingOrder)
    {
        if (_meshRenderers is null)
        {
            return;
        }

        for (var i = 0; i < _meshRenderers.Length; i++)
        {
            if (_meshRenderers[i].IsAlive())
            {
                _meshRenderers[i].SortingOrder = sortingOrder + (i * _step);
            }
        }
    }
}
