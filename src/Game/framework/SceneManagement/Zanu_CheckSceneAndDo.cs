/*
 * Compares the active scene's name with a list and invokes one of two events. Check makes the
 * choice and can be called directly, while three flags let it run on enable, on start or when the
 * active scene changes. An empty list matches nothing, so _doIfNotEqual runs.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Runs one of two reaction lists by whether the current scene's name is exactly one of its scenes.</summary>
public class Zanu_CheckSceneAndDo : Component
{
    public bool _isOnStart;
    public bool _isOnEnable;
    public bool _isOnSceneSwitch;
    public List<Scenes> _listScenes = new();
    public SceneEvent _doIfEqual = new();
    public SceneEvent _doIfNotEqual = new();

    private Action<Scene, Scene>? _onChanged;

    /// <summary>Letter case counts, unlike <see cref="SceneLoader.GetCurrentScene"/>.</summary>
    public bool IsCurrentScene()
    {
        var current = SceneManagement.SceneLoaderBase.GetCurrentSceneName();
        foreach (var s in _listScenes)
        {
            if (string.Equals(s.ToString(), current, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Check()
    {
        if (IsCurrentScene())
        {
            _doIfEqual.Invoke();
        }
        else
        {
            _doIfNotEqual.Invoke();
        }
    }

    protected override void OnEnable()
    {
        if (_isOnEnable)
        {
            Check();
        }
    }

    /// <summary>
    /// With _isOnEnable set as well, the reactions run once for each of the two callbacks.
    /// </summary>
    protected override void Start()
    {
        if (_isOnStart)
        {
            Check();
        }

        // The delegate is kept so that OnDestroy removes the same one; it stays null if Start
        // never ran.
        _onChanged = OnActiveSceneChanged;
        SceneManager.ActiveSceneChanged += _onChanged;
    }

    protected override void OnDestroy()
    {
        if (_onChanged is not null)
        {
            SceneManager.ActiveSceneChanged -= _onChanged;
        }
    }

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        // The flag is read at each change, so it can be switched after Start.
        if (_isOnSceneSwitch)
        {
            Check();
        }
    }
}
