using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Candy.Rewards;

/// <summary>
/// A level's reward candy on its mat (named "candy" and the level's number): a tap eats it with a crunch, and once
/// eaten its level counts as rewarded.
/// </summary>
public class CandyRewardController : Component, IPointerNotifications
{
    public const string EatSound = "konfeta";

    public SceneObject? dorvi;
    public SceneObject? slider;

    private bool _eating;

    /// <summary>The candy is eaten: its key becomes 2 at once and it goes.</summary>
    public void DestroyCandy()
    {
        var n = SceneObject.Name.Replace("candy", "", StringComparison.Ordinal);
        var key = "candy" + n + "Easy";
        Prefs.SetInt(key, 2);
        Log.Info(key);
        SceneObject.SetActive(false);
        Prefs.Save();
    }

    public void DorviEat()
    {
    }

    public void DisableCollider() => AudioController.PlaySound(EatSound, StreamGroup.FX, 1f, false);

    public void SpriteOrderUp() => SetOrder(10);

    public void SpriteOrderDown() => SetOrder(1);

    private void SetOrder(int order)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingOrder = order;
        }
    }

    void IPointerNotifications.OnMouseUpAsButton()
    {
        if (_eating)
        {
            return;
        }

        _eating = true;
        SpriteOrderUp();
        DisableCollider();
        Transform.TweenScale(0f, 0.3f).OnComplete(DestroyCandy);
    }
}
