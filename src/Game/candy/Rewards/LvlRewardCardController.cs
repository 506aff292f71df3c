using FamilyDay.Engine;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Candy.Rewards;

/// <summary>The card collection on a level's reward panel: each finished card reveals the next one, counted for good.</summary>
public class LvlRewardCardController : Component
{
    public const string OpenCardKey = "openCard";

    // No static instance of the panel: the level that shows the panel holds it, and nothing else asks for it.

    public List<SceneObject?> cardOpenOnLevel = new();

    public static int indexOpenCardLevel;

    [StaticReset]
    internal static void ResetCards()
    {
        indexOpenCardLevel = 0;
    }

    /// <summary>Shows the next card of the collection and counts it; with every card shown nothing more changes.</summary>
    public void FinishCard()
    {
        var next = Prefs.GetInt(OpenCardKey, 0);
        if (next < 0 || next >= cardOpenOnLevel.Count)
        {
            Log.Info("Every candy card is already collected.");
            return;
        }

        indexOpenCardLevel = next;
        cardOpenOnLevel[next]?.SetActive(true);
        Prefs.SetInt(OpenCardKey, next + 1);
    }
}
