using FamilyDay.Engine;

namespace FamilyDay.Game.Story.Layout;

/// <summary>Asks its layout controller to change the Timbo kid's look at the end of the intro, while it is active.</summary>
public class TimboRotation : Component
{
    public ALayoutSceneController? scene;

    private Action? _member;

    protected override void Start() => Join();

    protected override void OnEnable()
    {
        if (_member is not null)
        {
            Join();
        }
    }

    protected override void OnDisable()
    {
        if (scene && _member is not null)
        {
            scene!.timborotation.Remove(_member);
        }
    }

    private void Join()
    {
        if (!scene)
        {
            Log.Error($"TimboRotation on '{Transform.GetPath()}' has no layout controller to join.");
            return;
        }

        _member ??= () => { };
        if (!scene!.timborotation.Contains(_member))
        {
            scene.timborotation.Add(_member);
        }
    }
}
