using FamilyDay.Engine;

/// <summary>Park scenes: hides its object as soon as a ride is launched from the park map or the map button leaves for the world map.</summary>
#pragma warning disable CA1050
public class BannerObjectDisable : Component
#pragma warning restore CA1050
{
    private Action? _disable;

    protected override void OnEnable()
    {
        _disable ??= DisableObject;
        AttractionChoiceMapPark.OnLaunchGame += _disable;
        AttractionSelectorMapPark.OnLaunchGame += _disable;
        GoToMapButton.OnLoadSceneMap += _disable;
    }

    protected override void OnDisable()
    {
        if (_disable is null)
        {
            return;
        }

        AttractionChoiceMapPark.OnLaunchGame -= _disable;
        AttractionSelectorMapPark.OnLaunchGame -= _disable;
        GoToMapButton.OnLoadSceneMap -= _disable;
    }

    public void DisableObject() => SceneObject.SetActive(false);
}
