using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>Loads another scene when its collider is tapped (the stand-in sample scenes use it).</summary>
internal sealed class SceneSwitchOnTap : Component, IPointerNotifications
{
    public string Target { get; set; } = "";

    public void OnMouseUpAsButton()
    {
        if (Target.Length > 0)
        {
            SceneManager.LoadScene(Target);
        }
    }
}
