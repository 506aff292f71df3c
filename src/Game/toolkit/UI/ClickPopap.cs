using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Nudges its button two seconds after it shows and every five seconds after that.</summary>
public class ClickPopap : Component
{
    public bool triger = true;

    protected override void OnEnable()
    {
        // Showing again restarts the rhythm rather than adding a second one.
        CancelInvoke(nameof(Popap));
        InvokeRepeating(nameof(Popap), 2f, 5f);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Popap));

    public void Popap() => Transform.TweenPunchScale(new Vector3(0.4f, 0.4f, 0.5f), 2f, 4, 0f);
}
