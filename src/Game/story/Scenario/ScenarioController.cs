using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Story.Scenario;

/// <summary>
/// The cursor of the trip in progress. The records are read once per run, at the first use, so a scene that
/// holds this component and loads again cannot send a running trip back to its start.
/// </summary>
public class ScenarioController : Component
{
    /// <summary>The trip in progress; none in free play. Only the map sets it.</summary>
    public static DataScenarioSO.DataScenario? CurrentScenario;

    private static List<DataScenarioSO>? _scenarios;

    /// <summary>Every good trip record, read on first use.</summary>
    public static IReadOnlyList<DataScenarioSO> scenarios => _scenarios ??= ScenarioRecords.LoadAll();

    protected override void Awake() => _ = scenarios;

    /// <summary>Reads every record again with its step at 0; the running trip (if any) stays current.</summary>
    public void ClearAllScenarios() => Reload();

    internal static void Reload() => _scenarios = ScenarioRecords.LoadAll();

    /// <summary>The record named <paramref name="name"/>, or null (logged) when there is none.</summary>
    public static DataScenarioSO? Find(string? name)
    {
        foreach (var s in scenarios)
        {
            if (string.Equals(s.name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        Log.Error($"There is no scenario record \"{name}\" in \"{ScenarioRecords.Folder}\".");
        return null;
    }

    public static bool GetCurrentScenarioValue() => CurrentScenario is not null;

    /// <summary>The scene after the current step; None without a trip, or past the trip's steps (logged).</summary>
    public static Scenes GetSceneLoad()
    {
        if (CurrentScenario is not { } current)
        {
            return Scenes.None;
        }

        if (current.IndexStep >= 0 && current.IndexStep < current.ListSteps.Count)
        {
            return current.ListSteps[current.IndexStep].SceneAfter;
        }

        Log.Warning($"Scenario \"{current.Owner}\" has no step {current.IndexStep} (it has {current.ListSteps.Count}).");
        return Scenes.None;
    }

    /// <summary>One step on; whether that step exists. Without a trip nothing moves.</summary>
    public static bool IncrementIndexStep()
    {
        if (CurrentScenario is not { } current)
        {
            Log.Info("No trip runs; the step stays.");
            return false;
        }

        current.IndexStep++;
        return current.IndexStep < current.ListSteps.Count;
    }

    /// <summary>Ends the trip in progress: its step back to 0 and free play again.</summary>
    public static void ResetScenario()
    {
        if (CurrentScenario is { } current)
        {
            current.IndexStep = 0;
            CurrentScenario = null;
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        CurrentScenario = null;
        _scenarios = null;
    }
}
