using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using Zanu;
using Zanu.SceneManagement;

/// <summary>Goes to the first listed scene that is not the current one (the main menu when there is none).</summary>
public class GoToMainButtonList : GoToSceneButton, IPointerNotifications
{
    public List<Scenes> _listScenes = new();

    public void OnMouseUpAsButton() => OnPointerClick(new PointerEventData());

    public override void Click(PointerEventData eventData)
    {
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
