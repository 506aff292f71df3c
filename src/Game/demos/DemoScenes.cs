using FamilyDay.Engine;
using FamilyDay.Game.Demos.SoundCheck;

namespace FamilyDay.Game.Demos;

/// <summary>The developer scenes built in code: "PauseDemo" and "SoundCheck" (desktop: --scene NAME).</summary>
public static class DemoScenes
{
    public static void Register(SceneRuntime scenes)
    {
        PauseDemoScene.Register(scenes);
        SoundCheckScene.Register(scenes);
    }
}
