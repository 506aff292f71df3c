using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>An update button that the game hides at once (the store update flow is not offered).</summary>
public class UpdateAppButton : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}
