using FamilyDay.Engine;

/// <summary>Fires its scene-configured event each time its object is enabled.</summary>
public class Enabler : Component
{
    [SerializeField]
    private SceneEvent _sceneEventEnable = new();

    protected override void OnEnable() => _sceneEventEnable.Invoke();
}
