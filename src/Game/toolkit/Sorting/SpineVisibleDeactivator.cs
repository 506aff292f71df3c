using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// Runs a skeleton figure's animation only while some camera sees it. Switched off, the figure holds its pose and is
/// still drawn (its time scale is held at 0), so it can become visible again. A figure without a parts renderer
/// starts switched off.
/// </summary>
public class SpineVisibleDeactivator : Component, IVisibilityCallbacks
{
    public SkeletonAnimation? skeletonAnimation;
    public SkeletonPartsRenderer? skeletonRenderSeparator;

    private float _heldTimeScale = 1f;
    private bool _off;

    /// <summary>False while the animation is held.</summary>
    public bool IsAnimating => !_off;

    protected override void Awake()
    {
        skeletonAnimation = GetComponent<SkeletonAnimation>();
        skeletonRenderSeparator = GetComponent<SkeletonPartsRenderer>();
        if (skeletonRenderSeparator is null)
        {
            SetAnimating(false);
        }
    }

    public void OnBecameVisible() => SetAnimating(true);

    public void OnBecameInvisible() => SetAnimating(false);

    private void SetAnimating(bool on)
    {
        if (!skeletonAnimation.IsAlive() || on == !_off)
        {
            return;
        }

        if (on)
        {
            skeletonAnimation.TimeScale = _heldTimeScale;
        }
        else
        {
            _heldTimeScale = skeletonAnimation.TimeScale;
            skeletonAnimation.TimeScale = 0f;
        }

        _off = !on;
    }
}
