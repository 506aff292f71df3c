using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Map;

namespace FamilyDay.Game.Park.Hub;

/// <summary>The flags the candy game leaves for the hub: back from it, the family stands where it left the stage.</summary>
internal static class CandyReturnFlags
{
    /// <summary>Whether the hub opens back from the candy game; its flags are cleared. Only a finish without an exit counts as a level won.</summary>
    public static bool Take(out bool finished)
    {
        finished = false;
        var candy = Prefs.GetInt(AttractionSelectorMapPark.CandyKey, 0);
        var tutorial = Prefs.GetInt(AttractionSelectorMapPark.CandyTutorialKey, 0);
        if (candy != 1 && tutorial is not (1 or 2))
        {
            return false;
        }

        var finish = BufferManager.GetVar(Attraction.CandyFinish, false);
        var exit = BufferManager.GetVar(Attraction.CandyExit, false);
        if (!finish && !exit)
        {
            return false;
        }

        finished = finish && !exit;
        Prefs.SetInt(AttractionSelectorMapPark.CandyKey, 0);
        BufferManager.RemoveVar(Attraction.CandyExit);
        BufferManager.RemoveVar(Attraction.CandyFinish);
        return true;
    }
}
