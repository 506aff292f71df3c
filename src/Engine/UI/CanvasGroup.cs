namespace FamilyDay.Engine.UI;

/// <summary>Alpha, interactivity and raycast blocking for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below (groups nest by multiplying).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, selectables below are not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not hit by pointer raycasts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups further up are not consulted.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void Awake() => UIUtil.EnsureRect(this);

    protected override void OnEnable() => UIUtil.EnsureRect(this).GroupInternal = this;

    protected override void OnDisable()
    {
        if (Transform is RectTransform rt && rt.GroupInternal == this)
        {
            rt.GroupInternal = null;
        }
    }

    /// <summary>Whether the groups above a transform allow interaction.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t is RectTransform { GroupInternal: { } g })
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
