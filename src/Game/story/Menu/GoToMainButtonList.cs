using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Story.Menu;

/// <summary>Goes to the first listed scene that is not the current one (the main menu when there is none).</summary>
public class GoToMainButtonList : GoToSceneButton, IPointerNotifications
{
    public List<Scenes> _listScenes = new();

    public void OnMouseUpAsButton() => OnPointerClick(new PointerEventData());

    /// <summary>A press while a switch runs does nothing (the fade takes canvas taps, not the colliders').</summary>
    public override void Click(PointerEventData eventData)
    {
        if (SceneLoaderBase.IsLoadingLevel)
        {
            return;
        }

        safeTarget = GetScene().ToString();
        base.Click(eventData);
    }

    public Scenes GetScene()
    {
        var current = SceneLoader.GetCurrentScene();
        foreach (var s in _listScenes)
        {
            if (s != current)
            {
                return s;
            }
        }

        return Scenes.MainMenu;
    }
}
