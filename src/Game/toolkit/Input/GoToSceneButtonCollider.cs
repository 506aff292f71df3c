using FamilyDay.Game.Framework.SceneManagement;


namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A collider button that leaves for its scene with the default fade.</summary>
public class GoToSceneButtonCollider : ButtonCollider
{
    public Scenes _nextScene;

    protected override void Awake() => OnClick.AddListener(SwitchToScene);

    public void SwitchToScene() => SceneLoader.SwitchToScene(_nextScene, -1f);
}
