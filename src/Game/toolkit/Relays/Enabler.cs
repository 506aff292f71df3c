using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Relays;

/// <summary>Fires its scene-configured event each time its object is enabled.</summary>
public class Enabler : Component
{
    [SerializeField]
    private SceneEvent _sceneEventEnable = new();

    protected override void OnEnable() => _sceneEventEnable.Invoke();
}
