using FamilyDay.Engine;

namespace FamilyDay.Game.Story.Scenario;

/// <summary>Sets the step of the named trips back to 0 when it wakes; the trip in progress stays current.</summary>
public class ResetIndexInScenarios : Component
{
    /// <summary>Names of the scenario records to reset; none resets nothing.</summary>
    public List<string>? _listDataScenarioSOs;

    protected override void Awake()
    {
        foreach (var name in _listDataScenarioSOs ?? [])
        {
            if (ScenarioController.Find(name) is { } record)
            {
                record.Scenario.IndexStep = 0;
            }
        }
    }
}
