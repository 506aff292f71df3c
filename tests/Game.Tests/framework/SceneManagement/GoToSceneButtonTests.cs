/*
 * Builds a GoToSceneButton on a canvas, taps it through the hosted engine and checks which scene
 * becomes active. Each test registers its scenes with StartScenes before calling Button, then
 * steps the host once so the tap lands on a laid-out object. The tap path "C/Go" is made of the
 * canvas and object names given in Button, so they have to change together.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

public sealed class GoToSceneButtonTests : SceneTestBase
{
    private GoToSceneButton Button()
    {
        var canvas = CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
        var obj = CanvasConstructor.AddObject("Go", canvas, new Vector4(0.4f, 0.4f, 0.6f, 0.6f), Vector4.Zero, 0.5f, 0.5f);
        obj.AddComponent<Image>();
        return obj.AddComponent<GoToSceneButton>();
    }

    [Theory]
    [InlineData("Logo", Scenes.Map, "Logo")]
    [InlineData("", Scenes.Map, "Map")]
    public void A_tap_goes_to_the_safe_target_first_and_resets_the_game_mode(string safeTarget, Scenes target, string expected)
    {
        StartScenes("S", "Logo", "Map");
        var go = Button();
        go.safeTarget = safeTarget;
        go.target = target;
        go.resetGameMode = true;
        AnalyticsManager.game_mode = 3;
        Host.Step();
        Host.Tap("C/Go");
        // The mode is read before FinishTransition, so the reset must happen during the tap and
        // not on arrival in the new scene.
        Assert.Equal(0, AnalyticsManager.game_mode);
        FinishTransition();
        Assert.Equal(expected, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void An_empty_target_is_refused_by_the_loader()
    {
        StartScenes("S");
        // Neither target is set on this button, so the tap hands the loader an empty name; the log
        // line and the unchanged scene show the refusal.
        Button();
        Host.Step();
        Host.Tap("C/Go");
        Assert.Equal(1, CountLog("Switch to Null scene is impossible!"));
        Assert.Equal("S", SceneManager.GetActiveScene().Name);
    }
}
