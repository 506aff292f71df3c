using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Story.Scenario;

/// <summary>One trip of the family: its first scene and the steps that lead it on. Read from "Data/Scenarios".</summary>
public sealed class DataScenarioSO
{
    /// <summary>The record's name (its file name), which the map's buttons use to pick their trip.</summary>
    public string name = string.Empty;

    public DataScenario Scenario = new();

    public override string ToString() => name;

    /// <summary>The trip itself, shared by every holder of the record.</summary>
    public sealed class DataScenario
    {
        /// <summary>The record this trip belongs to, for messages.</summary>
        public string Owner = string.Empty;

        /// <summary>The trip's first scene, opened by its map button.</summary>
        public Scenes Cutscene;

        public List<DataMap> ListSteps = new();

        /// <summary>The step cursor; kept in memory only and 0 whenever the records are loaded.</summary>
        public int IndexStep;

        /// <summary>One step: the scene that follows it.</summary>
        public sealed class DataMap
        {
            /// <summary>A label for whoever edits the record; the game does not read it.</summary>
            public string Name = string.Empty;

            public Scenes SceneAfter;
        }
    }
}
