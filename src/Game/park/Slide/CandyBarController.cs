using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Park.Slide;

/// <summary>
/// The candy bar, a stand of the park handled as a ride: opening it goes straight to the candy game, to the tutorial
/// level the first time and to the level select once the tutorial was played; otherwise it stays.
/// </summary>
public class CandyBarController : CarouselBase
{
    public const string TutorialKey = "CandyTutorial";
    public const string CandyKey = "Candy";

    public override void Active()
    {
        var tutorial = Prefs.GetInt(TutorialKey, 0);
        var candy = Prefs.GetInt(CandyKey, 0);
        Log.Info("CandyTutorial_" + tutorial.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("Candy_" + candy.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (tutorial == 1 && candy == 0)
        {
            SceneLoader.SwitchToScene(Scenes.sliderSceneOne, -1f);
        }
        else if (tutorial == 0)
        {
            SceneLoader.SwitchToScene(Scenes.Torg_mat_1, -1f);
        }
    }

    /// <summary>Back from the candy game: the candy state and its return flags are cleared.</summary>
    public void ComeBack()
    {
        Log.Info("ComeBack");
        Prefs.SetInt(CandyKey, 0);
        BufferManager.RemoveVar(Attraction.CandyExit);
        BufferManager.RemoveVar(Attraction.CandyFinish);
        GUICarouselManager.ActiveTicketOnHead(customers, false);
    }
}
