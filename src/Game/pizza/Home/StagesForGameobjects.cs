using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>One group of objects shown together.</summary>
public class StageData
{
    public List<SceneObject?> ListObjects = new();
}

/// <summary>Shows one group of the scene's objects at a time; the stages only move forward.</summary>
public class StagesForGameobjects : Component
{
    public List<StageData> ListStages = new();

    public int _currentIndex;

    public void SetActiveStage(int index)
    {
        if (index < 0 || index >= ListStages.Count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} < 0 || {1} >= _listStages.Count", index, index));
            return;
        }

        Log.Info("SetActiveStage : " + index.ToString(CultureInfo.InvariantCulture));
        foreach (var stage in ListStages)
        {
            SetActive(stage, false);
        }

        SetActive(ListStages[index], true);
        _currentIndex = index;
    }

    /// <summary>The next stage, when there is one; past the last nothing happens.</summary>
    public void NextStage()
    {
        if (_currentIndex + 1 >= 0 && _currentIndex + 1 < ListStages.Count)
        {
            SetActiveStage(_currentIndex + 1);
        }
    }

    /// <summary>Swaps stage <paramref name="i"/> with the next one; the index it moved to.</summary>
    public int StageIncreaseIndex(int i) => Swap(i, i + 1);

    /// <summary>Swaps stage <paramref name="i"/> with the one before; the index it moved to.</summary>
    public int StageDecreaseIndex(int i) => Swap(i, i - 1);

    private int Swap(int i, int j)
    {
        var bad = i < 0 || i > ListStages.Count - 1 ? i : j;
        if (i < 0 || i > ListStages.Count - 1 || j < 0 || j > ListStages.Count - 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} < 0 || {1} > ListStages.Count - 1", bad, bad));
            return i;
        }

        (ListStages[i], ListStages[j]) = (ListStages[j], ListStages[i]);
        return j;
    }

    private static void SetActive(StageData? stage, bool active)
    {
        if (stage?.ListObjects is null)
        {
            return;
        }

        foreach (var obj in stage.ListObjects)
        {
            if (obj.IsAlive())
            {
                obj.SetActive(active);
            }
        }
    }
}
