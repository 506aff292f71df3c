/*
 * Listens for Escape while the component is enabled and then starts a switch to the configured
 * scene. The scene comes from sceneName, or from target_scene when that text is empty.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>The back key (Escape) switches to its scene; keys are not reported while a transition runs.</summary>
public class SwitchBackToScene : Component
{
    [SceneName]
    public string sceneName = string.Empty;
    public Scenes target_scene;

    /// <summary>
    /// Created once and kept, so OnDisable removes the same delegate that OnEnable registered.
    /// </summary>
    private Action<Key>? _handler;

    protected override void OnEnable()
    {
        _handler ??= ProcessKey;
        KeyListener.AddKey(Key.Escape, _handler);
    }

    protected override void OnDisable()
    {
        if (_handler is not null)
        {
            KeyListener.OnKeyPressed -= _handler;
        }
    }

    public void ProcessKey(Key key)
    {
        if (key == Key.Escape)
        {
            Action();
        }
    }

    public void Action()
    {
        // A filled sceneName wins over target_scene.
        if (string.IsNullOrEmpty(sceneName))
        {
            SceneLoader.SwitchToScene(target_scene, -1f);
        }
        else
        {
            SceneLoaderBase.SwitchToScene(sceneName, -1f);
        }
    }
}
