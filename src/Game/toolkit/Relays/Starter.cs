using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Relays;

/// <summary>Fires its scene-configured event on its first frame.</summary>
public class Starter : Component
{
    [SerializeField]
    private SceneEvent _sceneEventStart = new();

    protected override void Start() => _sceneEventStart.Invoke();
}
