using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Framework.Ads;

/// <summary>World map: hides its object as soon as a location is chosen or the park button starts loading the park.</summary>
public class MapBannerObjectDisable : Component
{
    private Action? _disable;

    protected override void OnEnable()
    {
        _disable ??= DisableObject;
        StorySignals.OnMapLocationChosen += _disable;
        ParkSignals.OnGoingToParkScene += _disable;
    }

    protected override void OnDisable()
    {
        if (_disable is null)
        {
            return;
        }

        StorySignals.OnMapLocationChosen -= _disable;
        ParkSignals.OnGoingToParkScene -= _disable;
    }

    public void DisableObject() => SceneObject.SetActive(false);
}
