using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// A scroll view over a horizontal or vertical layout group: a subclass makes the items, and the content is then
/// sized so that every item can be scrolled into view.
/// </summary>
public abstract class ScrollViewBase : Component
{
    public bool horizontal = true;
    public ScrollRect? scrollRect;
    public RectTransform? contentPanel;
    public Transform? layoutGroup;
    public ObjectTemplate? itemTemplate;

    protected RectTransform? _layoutGroupRect;
    protected float _itemSpacing;
    protected float _itemSizeDelta;

    public ScrollRect? ScrollRect
    {
        get => scrollRect;
        set => scrollRect = value;
    }

    public Transform? LayoutGroup
    {
        get => layoutGroup;
        private set => layoutGroup = value;
    }

    public List<SceneObject> Items { get; set; } = new();

    protected override void Awake()
    {
        _layoutGroupRect = layoutGroup as RectTransform;
        var group = layoutGroup.IsAlive() ? layoutGroup.SceneObject.GetComponent<HorizontalOrVerticalLayoutGroup>() : null;
        if (layoutGroup is null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Name}' has no layout group: its items have nowhere to go.");
        }

        _itemSpacing = group?.Spacing ?? 0f;
        _itemSizeDelta = TemplateWidth(itemTemplate);
        if (scrollRect.IsAlive())
        {
            scrollRect.Horizontal = horizontal;
            scrollRect.Vertical = !horizontal;
        }
    }

    public abstract void InstantiateItems();

    public virtual void ShowScrollView()
    {
        InstantiateItems();
        ResizeContent();
    }

    private void ResizeContent()
    {
        if (Items.Count == 0 || !contentPanel.IsAlive())
        {
            return;
        }

        var length = _layoutGroupRect is null ? 0f : horizontal ? _layoutGroupRect.Width : _layoutGroupRect.Height;
        var x = length - ((_itemSpacing + _itemSizeDelta) * Items.Count);
        contentPanel.OffsetMin = horizontal ? new Vector2(x, 0f) : new Vector2(0f, x);
        contentPanel.AnchoredPosition = Vector2.Zero;
    }

    // The width is read from a copy built under an inactive holder, so none of the copy's components wake up.
    private static float TemplateWidth(ObjectTemplate? template)
    {
        if (template is null)
        {
            return 0f;
        }

        var holder = new SceneObject("ScrollItemProbe");
        holder.SetActive(false);
        try
        {
            var copy = template.Instantiate(holder.Transform);
            return copy?.Transform is RectTransform rect ? rect.Width : 0f;
        }
        finally
        {
            DestroyImmediate(holder);
        }
    }
}
