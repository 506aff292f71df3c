using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Logo;

/// <summary>
/// The logo scene: the first logo for 1.5 s, the second for 2 s (scaled time), then the main menu. It also offers the
/// once-per-installation first notification, for 17:00 of the first day, which the scene's data triggers.
/// </summary>
public class LogoController : Component
{
    public const string FIRST_NOTIFICATION = "firstNotification";

    public SceneObject? Logo1;
    public SceneObject? Bg1;
    public SceneObject? Logo2;
    public SceneObject? Bg2;

    /// <summary>The local clock the notification is planned by (tests set it).</summary>
    internal static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    protected override IEnumerator? StartAsRoutine() => ShowLogos();

    /// <summary>
    /// Schedules the first notification once per installation: the key is written first, so whatever is decided
    /// now is never tried again. Nothing after 18:00; else today 17:00, texts by the device language.
    /// </summary>
    public void BuildNotification()
    {
        if (Prefs.HasKey(FIRST_NOTIFICATION))
        {
            return;
        }

        Prefs.SetInt(FIRST_NOTIFICATION, 0);
        var now = Now();
        if (now.Hour >= 18)
        {
            return;
        }

        var target = new DateTime(now.Year, now.Month, now.Day, 17, 0, 0, now.Kind == DateTimeKind.Unspecified ? DateTimeKind.Local : now.Kind);
        // The device's own language, not the game's.
        var russian = Languages.DeviceSource.SystemLanguage == DeviceLanguageCode.Russian;
        var title = russian ? "Поиграй с нами" : "Play with us";
        var message = russian ? "Ты видел новый парк развлечений?" : "Have you seen the new amusement park?";
        AreaServices.LocalNotifications.Schedule(new LocalNotificationRequest(title, message, target, 3, true, "notifybg114032"));
    }

    private IEnumerator ShowLogos()
    {
        yield return new WaitForSeconds(1.5f);
        Bg1?.SetActive(false);
        Logo1?.SetActive(false);
        Bg2?.SetActive(true);
        Logo2?.SetActive(true);
        yield return new WaitForSeconds(2f);
        SceneLoader.SwitchToScene(Scenes.MainMenu, -1f);
    }

    [StaticReset]
    internal static void ResetState() => Now = () => DateTime.Now;
}
