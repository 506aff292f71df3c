using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Helpers;
namespace FamilyDay.Game.Demos.Samples;

/// <summary>Loads the scene named <see cref="SceneName"/> when its object's collider is tapped.</summary>
public sealed class LoadSceneOnTap : Component, IPointerNotifications
{
    public string SceneName { get; set; } = string.Empty;

    public void OnMouseUpAsButton()
    {
        if (string.IsNullOrEmpty(SceneName))
        {
            Log.Warning($"LoadSceneOnTap on '{Transform.GetPath()}' has no scene name.");
            return;
        }

        SceneManager.LoadScene(SceneName);
    }
}
