using FamilyDay.Engine;
using Zanu.Audio;

namespace FamilyDay.Game.Demo;

/// <summary>The developer scenes built in code: "PauseDemo" and "SoundCheck" (desktop: --scene NAME).</summary>
public static class DemoScenes
{
    public static void Register(SceneRuntime scenes)
    {
        PauseDemoScene.Register(scenes);
        SoundCheckScene.Register(scenes);
    }
}
