using FamilyDay.Engine;

/// <summary>Fires its scene-configured event each time its object is enabled.</summary>
#pragma warning disable CA1050
public class Enabler : Component
#pragma warning restore CA1050
{
#pragma warning disable CS0649, IDE0044
    [SerializeField]
    private SceneEvent _sceneEventEnable = new();
#pragma warning restore CS0649, IDE0044

    protected override void OnEnable() => _sceneEventEnable.Invoke();
}
