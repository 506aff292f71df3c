using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Switches to its scene (after its configured reactions) or reloads the current one; bound to UI events in scenes.</summary>
public class ZanuSceneSwitch : Component
{
    public Scenes _scene;
    public SceneEvent _beforeSwitchScene = new();

    /// <summary>A tap while a switch runs does nothing: the fade covers canvas taps, not the colliders' taps.</summary>
    public void SwitchToScene()
    {
        if (SceneLoaderBase.IsLoadingLevel)
        {
            return;
        }

        _beforeSwitchScene.Invoke();
        SceneLoader.SwitchToScene(_scene, -1f);
    }

    public void ReloadCurrentScene() => SceneLoader.SwitchToScene(SceneLoader.GetCurrentScene(), -1f);
}
