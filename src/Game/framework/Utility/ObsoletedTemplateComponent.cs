using FamilyDay.Engine;
using Zanu.SceneManagement;

namespace Zanu.Utility;

/// <summary>Flags an object a scene should no longer contain: logs an error on its first frame and deactivates it.</summary>
#pragma warning disable CA1707, CA1051, IDE1006
public class ObsoletedTemplateComponent : Component
{
    public string comment = string.Empty;

    protected override void Start()
    {
        Log.Error("Game object " + SceneObject.Name + " on scene " + SceneLoaderBase.GetCurrentSceneName() + " are obsoleted: " + comment);
        SceneObject.SetActive(false);
    }
}
#pragma warning restore CA1707, CA1051, IDE1006
