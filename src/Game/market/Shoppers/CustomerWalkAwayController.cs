/*
 * Sends a waiting shopper off the first time it is seen. Start loops the idle animation; the first
 * OnBecameVisible schedules StartWalk, which switches to the walk animation and tweens the object
 * to _pointEnd, and the end of that tween deactivates it.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Market.Shoppers;

/// <summary>The shopper at the checkout: it idles, and a second after it comes into view it walks away and leaves.</summary>
public class CustomerWalkAwayController : Component, IVisibilityCallbacks
{
    public SkeletonAnimation? _skeleton;
    public string? _animIdle;
    public string? _animWalk;
    public Transform? _pointEnd;
    public float _timeWalk;

    /// <summary>
    /// Set at the first sighting and not cleared, so coming into view again cannot schedule a
    /// second walk.
    /// </summary>
    private bool _seen;

    protected override void Start()
    {
        _skeleton ??= GetComponent<SkeletonAnimation>();
        Loop(_animIdle);
    }

    public void OnBecameVisible()
    {
        if (_seen)
        {
            return;
        }

        _seen = true;
        DelayedCallHandler.Invoke(this, () =>
        {
            // The call runs a second later, when the shopper may already be destroyed.
            if (this)
            {
                StartWalk();
            }
        }, 1f);
    }

    public void OnBecameInvisible()
    {
    }

    /// <summary>Walks to the end point in the set time and leaves there.</summary>
    public void StartWalk()
    {
        if (_pointEnd is null)
        {
            Log.Error($"Checkout shopper '{Transform.GetPath()}' has no end point to walk to.");
            return;
        }

        // Reached with an end point set; without one the shopper keeps its idle loop and stays
        // active.
        Loop(_animWalk);
        // Linear easing keeps the pace even: 10 units with _timeWalk 5 is 2 units a second.
        Transform.TweenMove(_pointEnd.Position, _timeWalk).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (this)
            {
                SceneObject.SetActive(false);
            }
        });
    }

    private void Loop(string? animation)
    {
        if (_skeleton is null || string.IsNullOrEmpty(animation))
        {
            return;
        }

        _skeleton.Loop = true;
        _skeleton.AnimationName = animation;
    }
}
