using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// The pooled hand of the finger tutorials: shows, hides and freezes its skeleton and plays its clips. A finger is
/// free in the pool or lent to one tutorial.
/// </summary>
public class Finger : Component
{
    /// <summary>The hand's figure; taken from the object when the template leaves it empty.</summary>
    public SkeletonAnimation? skeleton;

    /// <summary>Free in the pool.</summary>
    public bool avaliable = true;

    public bool isAvaliable => avaliable;

    protected override void Awake()
    {
        if (!skeleton)
        {
            skeleton = GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        }
    }

    public void Show()
    {
        if (this)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Hide()
    {
        if (this)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Freezes the hand's clip.</summary>
    public void Pause()
    {
        if (skeleton)
        {
            skeleton!.TimeScale = 0f;
        }
    }

    public void Resume()
    {
        if (skeleton)
        {
            skeleton!.TimeScale = 1f;
        }
    }

    public void Ocupy() => avaliable = false;

    /// <summary>Back to the pool, hidden; a destroyed finger is left alone.</summary>
    public void Release()
    {
        if (!this)
        {
            return;
        }

        avaliable = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Plays <paramref name="anim"/>, then <paramref name="anim2"/> after it unless None.</summary>
    public void SetAnimation(FingerAnimations anim, FingerAnimations anim2, bool loop) =>
        SetAnimation(FingerUtils.ClipName(anim), FingerUtils.ClipName(anim2), loop);

    public void SetAnimation(string anim, string anim2, bool loop) =>
        FingerUtils.SetSpineAnimation(this ? skeleton : null, anim, anim2, loop);
}
