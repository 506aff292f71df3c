using FamilyDay.Engine;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Candy.Rewards;

/// <summary>A card that can be tapped only 3 real seconds after it appears, also while the game is paused.</summary>
public class NextLevelCard : Component, IPointerNotifications
{
    public const string TappedLog = "Выход в коллекцию";

    protected override void Start() =>
        DelayedCallHandler.Invoke(this, () =>
        {
            if (GetComponent<BoxCollider2D>() is { } box)
            {
                box.Enabled = true;
            }
        }, 3f, realtime: true);

    void IPointerNotifications.OnMouseUpAsButton() => Log.Info(TappedLog);
}
