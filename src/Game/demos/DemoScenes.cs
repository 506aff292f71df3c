using FamilyDay.Engine;
using FamilyDay.Game.Demos.SoundCheck;

namespace FamilyDay.Game.Demos;

/// <summary>The scenes built in code: "PauseDemo" and "SoundCheck" (desktop: --scene NAME) and the stand-in menu "MainMenuStandIn".</summary>
public static class DemoScenes
{
    public static void Register(SceneRuntime scenes)
    {
        PauseDemoScene.Register(scenes);
        MenuStandInScene.Register(scenes);
        SoundCheckScene.Register(scenes);
    }
}
