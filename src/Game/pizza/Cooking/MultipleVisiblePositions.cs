using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>The places a progress bar can show at; a step puts the bar at its own before it slides it in.</summary>
public class MultipleVisiblePositions : Component
{
    public SimpleIndicatorPanel? _indicatorPanel;

    public List<Transform> _listPoints = new();

    /// <summary>
    /// The bar shows at point <paramref name="index"/> from now on. A point the scene does not have is logged and the
    /// bar keeps its place, so the step still goes on.
    /// </summary>
    public void SetTransformByIndex(int index)
    {
        if (index < 0 || index >= _listPoints.Count)
        {
            Log.Error($"{index} < 0 || {index} >= _listPoints.Count");
            return;
        }

        if (_indicatorPanel.IsAlive() && _listPoints[index].IsAlive())
        {
            _indicatorPanel.SetVisibleTransform(_listPoints[index]);
        }
    }
}
