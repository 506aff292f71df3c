using FamilyDay.Engine;

/// <summary>Fires its scene-configured event on its first frame.</summary>
#pragma warning disable CA1050
public class Starter : Component
#pragma warning restore CA1050
{
#pragma warning disable CS0649, IDE0044
    [SerializeField]
    private SceneEvent _sceneEventStart = new();
#pragma warning restore CS0649, IDE0044

    protected override void Start() => _sceneEventStart.Invoke();
}
