using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Utility;

/// <summary>Flags an object a scene should no longer contain: logs an error on its first frame and deactivates it.</summary>
public class ObsoletedTemplateComponent : Component
{
    public string comment = string.Empty;

    protected override void Start()
    {
        Log.Error("Game object " + SceneObject.Name + " on scene " + SceneLoaderBase.GetCurrentSceneName() + " are obsoleted: " + comment);
        SceneObject.SetActive(false);
    }
}
