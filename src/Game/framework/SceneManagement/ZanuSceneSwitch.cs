using FamilyDay.Engine;

namespace Zanu;

/// <summary>Switches to its scene (after its configured reactions) or reloads the current one; bound to UI events in scenes.</summary>
public class ZanuSceneSwitch : Component
{
    public Scenes _scene;
    public SceneEvent _beforeSwitchScene = new();

    public void SwitchToScene()
    {
        _beforeSwitchScene.Invoke();
        SceneLoader.SwitchToScene(_scene, -1f);
    }

    public void ReloadCurrentScene() => SceneLoader.SwitchToScene(SceneLoader.GetCurrentScene(), -1f);
}
