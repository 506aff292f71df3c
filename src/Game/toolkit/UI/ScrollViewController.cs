/*
 * Fills the scroll view at Start through the base class's ShowScrollView, which calls
 * InstantiateItems to copy the templates into the layout group and then sizes the content by the
 * number of Items. The base Awake has read the spacing and item width by then.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Pools;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>A scroll view filled with one copy of each template of a <see cref="TemplatesGroup"/> when the scene starts.</summary>
public class ScrollViewController : ScrollViewBase
{
    public TemplatesGroup? templatesGroup;

    public ObjectTemplate[] ItemsTemplates
    {
        get => templatesGroup.IsAlive() ? templatesGroup.Templates : Array.Empty<ObjectTemplate>();
        set
        {
            // Without a living group the new value is dropped.
            if (templatesGroup.IsAlive())
            {
                templatesGroup.Templates = value;
            }
        }
    }

    protected override void Start() => ShowScrollView();

    public override void InstantiateItems()
    {
        if (!layoutGroup.IsAlive())
        {
            return;
        }

        foreach (var template in ItemsTemplates)
        {
            // An empty slot or a template that yields no object is skipped and so adds nothing to
            // the content's length.
            if (template?.Instantiate(layoutGroup) is { } item)
            {
                // Items are appended, so another call adds a second set.
                Items.Add(item);
            }
        }
    }
}
