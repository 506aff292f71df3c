using FamilyDay.Engine;

namespace FamilyDay.Game.Demos;

/// <summary>Loads another scene when its collider is tapped (the stand-in sample scenes use it).</summary>
public sealed class SceneSwitchOnTap : Component, IPointerNotifications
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
