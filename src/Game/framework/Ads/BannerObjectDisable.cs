using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Framework.Ads;

/// <summary>Park scenes: hides its object as soon as a ride is launched from the park map or the map button leaves for the world map.</summary>
public class BannerObjectDisable : Component
{
    private Action? _disable;

    protected override void OnEnable()
    {
        _disable ??= DisableObject;
        ParkSignals.OnRideChosen += _disable;
        ParkSignals.OnRideSelected += _disable;
        StorySignals.OnLoadSceneMap += _disable;
    }

    protected override void OnDisable()
    {
        if (_disable is null)
        {
            return;
        }

        ParkSignals.OnRideChosen -= _disable;
        ParkSignals.OnRideSelected -= _disable;
        StorySignals.OnLoadSceneMap -= _disable;
    }

    public void DisableObject() => SceneObject.SetActive(false);
}
