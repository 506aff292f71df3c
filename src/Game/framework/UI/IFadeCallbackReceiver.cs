namespace FamilyDay.Game.Framework.UI;

/// <summary>Told when the fade layer starts to darken the screen and when the screen is fully visible again.</summary>
public interface IFadeCallbackReceiver
{
    void OnScreenBeganToGetDark();

    void OnScreenBecameFullyVisible();
}
