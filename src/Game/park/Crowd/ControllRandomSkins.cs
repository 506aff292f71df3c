using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// The skins worn by the visitors of a scene, one list per kind of visitor (objects named "Child", "Dad" and "Mom"),
/// so that no two visitors of a kind wear the same.
/// </summary>
/// <remarks>Each visitor's skin picker is handed the scene's registry, or finds it once in its scene.</remarks>
public class ControllRandomSkins : Component
{
    internal readonly List<string> _childs = new();
    internal readonly List<string> _dads = new();
    internal readonly List<string> _moms = new();

    public bool CheckCreatedCharacterIsDublicate(string? prefabName, string skinName) =>
        ListFor(prefabName, nameof(CheckCreatedCharacterIsDublicate)) is { } list && IsListHasElement(list, skinName);

    public void SaveSkinIdInList(string? prefabName, string skinName) => ListFor(prefabName, nameof(SaveSkinIdInList))?.Add(skinName);

    public void RemoveSkinIdFromList(string? prefabName, string skinName) => ListFor(prefabName, nameof(RemoveSkinIdFromList))?.Remove(skinName);

    public static bool IsListHasElement(List<string> list, string id) => list.Contains(id);

    private List<string>? ListFor(string? prefabName, string caller)
    {
        switch (prefabName)
        {
            case "Child":
                return _childs;
            case "Dad":
                return _dads;
            case "Mom":
                return _moms;
            default:
                Log.Info($"[ERROR] {caller} >> Unknown name: <{prefabName}> !");
                return null;
        }
    }
}
