using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Pops up a second after it shows and leaves for the map eight seconds after it shows.</summary>
public class NextButton : Component
{
    protected override void OnEnable()
    {
        // A second showing replaces the first one's timers, so it never leaves twice.
        CancelInvoke();
        Invoke(nameof(Popap), 1f);
        Invoke(nameof(NextLevel), 8f);
    }

    public void Popap() => Transform.TweenPunchScale(new Vector3(0.6f, 0.6f, 0.5f), 2f, 4, 0f);

    public void NextLevel() => SceneLoader.SwitchToScene(Scenes.Map, -1f);
}
