/*
 * Checks where the candy bar sends the player and what it resets on the way back. Each test builds
 * the bar inside a scene named Atrac_Test, sets the stored keys or flags, makes one call on the
 * bar and reads the scene, the log, the keys and the buffer.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Slide;

namespace FamilyDay.Game.Tests.Park;

public sealed class CandyBarTests : ParkTestBase
{
    [Theory]
    [InlineData(0, 0, "Torg_mat_1")]
    [InlineData(0, 1, "Torg_mat_1")]
    [InlineData(1, 0, "sliderSceneOne")]
    [InlineData(1, 1, "Atrac_Test")]
    [InlineData(2, 0, "Atrac_Test")]
    public void The_candy_bar_routes_by_the_tutorial_and_candy_keys(int tutorial, int candy, string scene)
    {
        CandyBarController bar = null!;
        Begin("Atrac_Test", () => bar = new SceneObject("CandyBar").AddComponent<CandyBarController>());
        // Both targets are registered as empty scenes, so a change of scene has somewhere to go; a
        // case expecting Atrac_Test means the bar stayed.
        Host.Engine.Scenes.RegisterScene("Torg_mat_1", _ => { });
        Host.Engine.Scenes.RegisterScene("sliderSceneOne", _ => { });
        Prefs.SetInt("CandyTutorial", tutorial);
        Prefs.SetInt("Candy", candy);

        bar.Active();
        Host.StepSeconds(3f);

        Assert.Equal(scene, Host.ActiveScene.Name);
        Assert.Equal(1, CountLog("CandyTutorial_" + tutorial));
    }

    [Fact]
    public void Coming_back_from_the_candy_game_clears_the_candy_state_and_its_flags()
    {
        CandyBarController bar = null!;
        Begin("Atrac_Test", () => bar = new SceneObject("CandyBar").AddComponent<CandyBarController>());
        Prefs.SetInt("Candy", 1);
        BufferManager.SetVar(Attraction.CandyExit, true);
        BufferManager.SetVar(Attraction.CandyFinish, true);

        bar.ComeBack();

        // The fallback of 5 makes a missing key fail: ComeBack has to leave a stored 0.
        Assert.Equal(0, Prefs.GetInt("Candy", 5));
        Assert.False(BufferManager.GetVar<bool>(Attraction.CandyExit));
        Assert.False(BufferManager.GetVar<bool>(Attraction.CandyFinish));
    }
}
