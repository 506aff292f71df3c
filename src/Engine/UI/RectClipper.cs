namespace FamilyDay.Engine.UI;

/// <summary>Clips what its children draw, and where they can be hit, to its rectangle (axis-aligned on screen).</summary>
public abstract class RectClipper : Component
{
    /// <summary>The clipping rectangle in screen pixels.</summary>
    public RectF ClipRect => UIUtil.EnsureRect(this).ScreenRect;

    protected override void Awake() => UIUtil.EnsureRect(this);

    protected override void OnEnable() => UIUtil.EnsureRect(this).ClipperInternal = this;

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.ClipperInternal == this)
        {
            rt.ClipperInternal = null;
        }
    }
}
