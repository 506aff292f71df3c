using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// A check for whoever edits the layout data: placed beside market shelves, it logs every good those shelves can
/// offer that has no item data in the grandmother's kitchen, so it could not be put away there. It changes nothing.
/// Names are compared exactly, so a good named in another letter case is reported too.
/// </summary>
public class itemChecker : Component
{
    /// <summary>The grandmother's item data, added to whatever the list already holds when the check runs.</summary>
    public List<ItemData> itemDataList = new();

    /// <summary>The market shelves to check (their shelf components).</summary>
    public List<Component> shelfControllers = new();

    protected override void Start()
    {
        itemDataList.AddRange(ItemDataFolder.LoadAll(KitchenGrandmotherController.Folder));
        foreach (var sprite in GoodsSprites())
        {
            if (!itemDataList.Exists(d => d.image is { } image && string.Equals(image.Name, sprite.Name, StringComparison.Ordinal)))
            {
                Log.Error("not find item " + sprite.Name);
            }
        }
    }

    private IEnumerable<Sprite> GoodsSprites()
    {
        foreach (var component in shelfControllers)
        {
            if (component is IShelf shelf)
            {
                foreach (var sprite in shelf.GoodsSprites)
                {
                    if (sprite is not null)
                    {
                        yield return sprite;
                    }
                }
            }
            else if (component is not null)
            {
                Log.Error($"The item check was given '{component.Transform.GetPath()}', which is no market shelf; it is not checked.");
            }
        }
    }
}
