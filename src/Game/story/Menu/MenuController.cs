using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Story.Menu;

/// <summary>The main menu: the game's music and the family's logo rising to its place.</summary>
public class MenuController : Component
{
    public const float LogoHeight = 3.4f;

    public Transform? dorviLogo;

    protected override void Start()
    {
        // A playlist player in the menu owns the music; without one the menu plays the main theme.
        if (!MusicShufflePlayer.Instance.IsAlive())
        {
            AudioControllerBase.PlayMusic(MapController.Music, 0.7f, true);
        }

        dorviLogo?.TweenMoveY(LogoHeight, 2f).SetEase(Ease.OutBack).SetTarget(dorviLogo);
    }

    /// <summary>Erases every stored key. Developer use only: no menu control is bound to it.</summary>
    public void DeletePrefs() => Prefs.DeleteAll();

    public void GoToCarousel() => RoadSwitch.TrySwitch(Scenes.MapPark);
}
