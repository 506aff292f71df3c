/*
 * Plays the whole candy route on the repository's scenes, from the park map through the tutorial,
 * the level select and one level back to the map. Real taps open the candy bar and the level,
 * while the wins are forced by calling GetRewardButton. Until waits for each scene change, and the
 * preferences and buffered flags are checked along the way.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Tutorial;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Tests.Park;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The candy road as the repository has it: the park map, the tutorial, the level select, a level, the map.</summary>
public sealed class CandyRoadTests : MapParkTestBase
{
    /// <summary>
    /// Turns seconds into 60 frames each, so the default of 6 s allows 360. On failure the message
    /// names the scene it was stuck in.
    /// </summary>
    private void Until(string scene, float seconds = 6f) =>
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == scene, (int)(seconds * 60f)), "expected " + scene + ", at " + Host.ActiveScene.Name);

    [Fact]
    public void The_candy_bar_leads_through_the_tutorial_the_level_select_and_a_level_back_to_the_park_map()
    {
        OpenAndSettle();
        Host.Tap("Interface/ChooseRide/CandyBar");
        Until("Torg_mat_1");

        Host.StepSeconds(1.5f);
        var tutorial = Host.Get("Board").GetComponent<C_torg_tut>()!;
        // Jumps to the wave number the tutorial has once its last wave is on the board, so no
        // candies need to be linked here.
        tutorial.wave = 7;
        tutorial.GetRewardButton();
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Prefs.GetInt("Torg_mat_1Easy"));
        Until("sliderSceneOne");
        Assert.Equal(1, Prefs.GetInt("CandyTutorial"));

        Host.StepSeconds(1.5f);
        // The slider must rest at 0 before the tap, because the tap goes to the world's centre,
        // where the wanted level has to be.
        Assert.Equal(0f, Host.Get("Slider").Transform.LocalPosition.X);
        Host.TapWorld(Vector2.Zero);
        Until("Torg_mat_2");

        Host.StepSeconds(1f);
        Host.Get("Board").GetComponent<C_torg_man_1>()!.GetRewardButton();
        Host.Step();
        Assert.Equal(1, Prefs.GetInt("Torg_mat_2Easy"));
        Until("MapPark");
        Host.StepSeconds(1f);
        // Back on the map, the candy preference reads 0 and both candy flags read false, so
        // nothing from the trip is left pending.
        Assert.Equal(0, Prefs.GetInt("Candy"));
        Assert.False(BufferManager.GetVar(Attraction.CandyFinish, false));
        Assert.False(BufferManager.GetVar(Attraction.CandyExit, false));
    }
}
