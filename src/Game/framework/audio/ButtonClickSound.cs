using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio.Haptics;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// The standard click for anything clickable on its object (a UI element or a collider): the settings' click sound,
/// heard even during the pause, and a 20 ms vibration.
/// </summary>
public class ButtonClickSound : Component, IPointerClickHandler, IPointerNotifications
{
    public void Play()
    {
        AudioControllerBase.Play(ZanuSettings.settings.click_btn_sound).IgnorePause(true).Start();
        Vibration.Vibrate(20);
    }

    public void OnPointerClick(PointerEventData eventData) => Play();

    public void OnMouseUpAsButton() => Play();
}
