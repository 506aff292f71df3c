/*
 * Turns the JSON text of each trip record into a DataScenarioSO, or into an error text saying why
 * it was refused. LoadAll and Parse both hand Read to JsonRecordFolder, so a folder load and a
 * single parse apply the same checks. Read stops at the first failure; it resolves scene names
 * through TryScene, then holds trips with a home opening to IsShoppingRoad. Both helpers return an
 * error fragment, which Read may prefix with the step or the opening scene.
 */
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Data;

namespace FamilyDay.Game.Story.Scenario;

/// <summary>
/// Reads the trip records of "Data/Scenarios" and checks each one: its first scene and every step name a scene of
/// the game, it has steps, and a shopping trip has its arrival, market and layout steps. A bad record is logged by
/// name and left out; the others load.
/// </summary>
public static class ScenarioRecords
{
    public const string Folder = "Data/Scenarios";

    /// <summary>
    /// A trip that opens in one of these scenes counts as a shopping trip and must pass
    /// IsShoppingRoad; other trips may have any number of steps.
    /// </summary>
    [KeepAcrossReset("a constant table")]
    private static readonly Scenes[] HomeIntros = { Scenes.HomeScene, Scenes.RoomCatScene, Scenes.CellarCatScene, Scenes.KitchenGrandmotherCatScene };

    [KeepAcrossReset("a constant table")]
    private static readonly Scenes[] Arrivals = { Scenes.DrivingUpTo_FoodMarket, Scenes.DrivingUpTo_DiyMarket, Scenes.DrivingUpTo_HomeCenter, Scenes.DrivingUpTo_ToyMarket };

    [KeepAcrossReset("a constant table")]
    private static readonly Scenes[] Markets = { Scenes.Playground, Scenes.Playground_DIY, Scenes.Playground_HomeCenter, Scenes.Playground_Toy, Scenes.Playground_Pizza };

    [KeepAcrossReset("a constant table")]
    private static readonly Scenes[] Layouts = { Scenes.HomeLayout, Scenes.RoomLayout, Scenes.CellarLayout, Scenes.KitchenLayout };

    /// <summary>Every good record of the resources folder, in file-name order.</summary>
    public static List<DataScenarioSO> LoadAll() =>
        JsonRecordFolder.LoadAll<DataScenarioSO>(
            Folder,
            $"No scenario records in \"{Folder}\": every trip of the map stays closed.",
            name => $"Scenario record \"{name}\"",
            Read);

    /// <summary>The record named <paramref name="name"/> read from <paramref name="json"/>, or null with the reason.</summary>
    public static DataScenarioSO? Parse(string name, string json, out string error) => JsonRecordFolder.Parse<DataScenarioSO>(name, json, Read, out error);

    private static DataScenarioSO? Read(string name, JsonElement root, out string error)
    {
        // The trip may sit under "Scenario" or be the root itself. The kind is tested first
        // because TryGetProperty throws on anything but an object.
        var scenario = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("Scenario", out var s) ? s : root;
        if (scenario.ValueKind != JsonValueKind.Object)
        {
            error = "it holds no \"Scenario\" object";
            return null;
        }

        var data = new DataScenarioSO.DataScenario { Owner = name };
        if (!TryScene(scenario, "Cutscene", out data.Cutscene, out error))
        {
            return null;
        }

        if (!scenario.TryGetProperty("ListSteps", out var steps) || steps.ValueKind != JsonValueKind.Array || steps.GetArrayLength() == 0)
        {
            error = "its step list \"ListSteps\" is missing or empty";
            return null;
        }

        var i = 0;
        foreach (var step in steps.EnumerateArray())
        {
            // The kind test short-circuits before TryScene, which needs an object. The index in
            // the message counts from 0, so a bad second step reads "step 1: ...".
            if (step.ValueKind != JsonValueKind.Object || !TryScene(step, "SceneAfter", out var after, out error))
            {
                error = $"step {i}: " + (step.ValueKind == JsonValueKind.Object ? error : "is not an object");
                return null;
            }

            // The label is optional: a missing or non-text one becomes empty and does not refuse
            // the record.
            var label = step.TryGetProperty("Name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
            data.ListSteps.Add(new DataScenarioSO.DataScenario.DataMap { Name = label, SceneAfter = after });
            i++;
        }

        // The stored index is checked but not copied, so IndexStep stays 0 in the result. With 3
        // steps, 0 to 2 pass and 3 refuses the record.
        if (scenario.TryGetProperty("IndexStep", out var stored) && (!stored.TryGetInt32(out var index) || index < 0 || index >= data.ListSteps.Count))
        {
            error = $"its stored step index {stored.GetRawText()} is outside its {data.ListSteps.Count} steps";
            return null;
        }

        if (Array.IndexOf(HomeIntros, data.Cutscene) >= 0 && !IsShoppingRoad(data.ListSteps, out error))
        {
            error = $"a shopping trip from {data.Cutscene} {error}";
            return null;
        }

        error = string.Empty;
        return new DataScenarioSO { name = name, Scenario = data };
    }

    private static bool IsShoppingRoad(List<DataScenarioSO.DataScenario.DataMap> steps, out string error)
    {
        // Checking the count first keeps steps[i] in range in the loop below.
        if (steps.Count != 3)
        {
            error = $"needs 3 steps (arrival, market, layout), not {steps.Count}";
            return false;
        }

        // Entry i lists the scenes allowed at step i. With Playground at step 0, Read's final
        // message is "a shopping trip from HomeScene needs an arrival cutscene at step 0, not
        // Playground".
        var kinds = new[] { (Arrivals, "an arrival cutscene"), (Markets, "a market"), (Layouts, "a layout game") };
        for (var i = 0; i < 3; i++)
        {
            if (Array.IndexOf(kinds[i].Item1, steps[i].SceneAfter) < 0)
            {
                error = $"needs {kinds[i].Item2} at step {i}, not {steps[i].SceneAfter}";
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    private static bool TryScene(JsonElement obj, string field, out Scenes scene, out string error)
    {
        scene = Scenes.None;
        if (!obj.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String)
        {
            error = $"\"{field}\" must name a scene";
            return false;
        }

        var text = value.GetString()!;
        // Enum.TryParse also accepts numbers, so a text such as "3" could pass as a scene without
        // the int.TryParse test. Names are case-sensitive, and None is refused although it is
        // defined.
        if (!Enum.TryParse(text, false, out scene) || scene == Scenes.None || !Enum.IsDefined(scene) || int.TryParse(text, out _))
        {
            error = $"\"{field}\" names the unknown scene \"{text}\"";
            return false;
        }

        // A defined scene can still lack its file; testing here refuses the record at loading,
        // before a trip could lead there.
        if (!SceneManager.IsSceneInBuild(text))
        {
            error = $"\"{field}\" names the scene \"{text}\", which has no scene file in the build";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
