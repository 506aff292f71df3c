using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>
/// Accessors of the progress keys: finished levels, the price ceiling, the launch counter, the difficulty and the
/// first free mode. They only read and write the store; saving is left to quit and to the parts that ask for it.
/// </summary>
public static class ProjectInformation
{
    public const string LVLPREFIX = "lvl_";
    public const string MAXPRICE = "maxPrice";
    public const string COUNTOFOPENGAME = "countOfOpenGame";
    public const string GAMEDIFFICULT = "gameDifficult";
    public const string ppKey = "firstFreeMode";

    /// <summary>The counter in memory; the setter changes memory only.</summary>
    public static int CountOfOpenGame { get; set; }

    public static int GetLvlProgress(Scenes scene) => Prefs.GetInt(LVLPREFIX + scene, 0);

    public static void SetLvlProgress(Scenes scene) => Prefs.SetInt(LVLPREFIX + scene, 1);

    public static int GetMaxPrice() => Prefs.GetInt(MAXPRICE, 2);

    /// <summary>Stores the price ceiling clamped to 2..10.</summary>
    public static void SetMaxPrice(int maxPrice) => Prefs.SetInt(MAXPRICE, Math.Clamp(maxPrice, 2, 10));

    /// <summary>Adds one to the counter and writes it (the market trip, each time a trip reaches the checkout).</summary>
    public static void SaveCountOfOpenGame()
    {
        CountOfOpenGame++;
        Prefs.SetInt(COUNTOFOPENGAME, CountOfOpenGame);
    }

    public static float GetGameDifficult => Prefs.GetFloat(GAMEDIFFICULT, -1f);

    public static bool IsFreeModeComplate() => Prefs.HasKey(ppKey);

    public static void OnFirsGameComplete() => Prefs.SetInt(ppKey, 1);

    /// <summary>Start-up hook after the first scene: the counter is created as 1 at the first launch, else read.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(ProjectInformation));
        if (!Prefs.HasKey(COUNTOFOPENGAME))
        {
            CountOfOpenGame = 1;
            Prefs.SetInt(COUNTOFOPENGAME, CountOfOpenGame);
        }
        else
        {
            CountOfOpenGame = Prefs.GetInt(COUNTOFOPENGAME, 1);
        }
    }

    private static void SaveGameDifficult()
    {
        var rate = BufferManager.GetVar(Vars.ItemRate, -1);
        if (rate != -1)
        {
            Prefs.SetFloat(GAMEDIFFICULT, rate);
        }
    }

    /// <summary>Writes the item rate of the scene buffer as the difficulty (nothing in the game calls it).</summary>
    internal static void SaveGameDifficultForTests() => SaveGameDifficult();

    [StaticReset]
    internal static void ResetState() => CountOfOpenGame = 0;
}
