namespace FamilyDay.Engine.UI;

/// <summary>Places its active children (it drives their anchors, positions and, if asked, sizes).</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => UIUtil.EnsureRect(this);

    /// <summary>Lays the children out now (the UI system does it every frame before drawing and raycasting).</summary>
    public abstract void LayoutChildren();

    protected override void Awake() => UIUtil.EnsureRect(this);

    protected override void OnEnable() => UIUtil.EnsureRect(this).LayoutInternal = this;

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.LayoutInternal == this)
        {
            rt.LayoutInternal = null;
        }
    }
}
