using FamilyDay.Engine;

/// <summary>Gives a list of mesh renderers consecutive sorting orders: the i-th gets the start order + i × the step.</summary>
#pragma warning disable CA1050
public class MeshRenderersView : Component
#pragma warning restore CA1050
{
#pragma warning disable CA1051, CA1707, IDE1006, CA1819
    public Renderer[]? _meshRenderers;
    public int _step;
#pragma warning restore CA1051, CA1707, IDE1006, CA1819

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
