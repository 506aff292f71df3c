using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Localization;

/// <summary>The road from "InitScene" to the first scene, where the first text table loads.</summary>
internal static class FirstTransition
{
    /// <summary>Registers empty code scenes "InitScene" and "MainMenu" and starts in the first.</summary>
    public static void StartAtInitScene(this EngineHost host)
    {
        host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        host.Engine.Scenes.RegisterScene("MainMenu", _ => { });
        host.Start("InitScene");
    }

    /// <summary>Runs frames until the first transition has brought up the first scene and its fade has cleared.</summary>
    public static void Settle(this EngineHost host)
    {
        Assert.True(host.StepUntil(() => host.ActiveScene.Name != "InitScene" && !SceneLoaderBase.IsLoadingLevel, 600), "the first transition did not finish");
        host.StepSeconds(1f);
    }
}
