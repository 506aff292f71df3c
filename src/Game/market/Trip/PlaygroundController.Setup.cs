using FamilyDay.Engine;

/// <summary>Building the aisle and drawing the task before anything is shown; the win rate.</summary>
public partial class PlaygroundController
{
    /// <summary>One candidate task good: the shelf (kind) it belongs to, its index in that shelf's sprites and the sprite's name.</summary>
    public sealed record ItemData(string ShelfName, int SpriteIndex, string SpriteName);

    /// <summary>Places the shelves of the aisle and fills them with goods.</summary>
    public void InitShelves()
    {
    }

    /// <summary>Draws the five task goods and puts each on its own aisle shelf.</summary>
    public void InitTaskList()
    {
    }

    /// <summary>One entry for every sprite of every shelf kind of the market.</summary>
    public List<ItemData> GetItemDataFromShelves() => new();

    /// <summary>The shelf component of each template, in order.</summary>
    public List<ShelfController> GetShelfControllers(ObjectTemplate[] templates) => new();

    /// <summary>The shelf sprites of the chosen pizza's recipe; null outside the pizza market or without a chosen pizza.</summary>
    public List<string>? GetIngridientNames() => null;

    /// <summary>The pizza market's task: the recipe goods first, filled up at random.</summary>
    public Queue<ItemData> GetTaskQueueItems(List<ItemData> listItemDatas, List<string>? listSpriteNames) => new();

    /// <summary>Every other market's task: one good from each of <paramref name="count"/> different shelf kinds.</summary>
    public Queue<ItemData> GetTaskQueueItems(List<ShelfController> listControllers, int count) => new();

    /// <summary>The first entry with that sprite name, or null.</summary>
    public ItemData? GetItemDataBySpriteName(List<ItemData> listItemDatas, string spriteName) => null;

    /// <summary>The first shelf whose object name contains <paramref name="shelfName"/>, or null.</summary>
    public ShelfController? GetSameShelfControllerFromScene(List<ShelfController> listControllers, string shelfName) => null;

    /// <summary>A good made from <paramref name="template"/> under <paramref name="parent"/>, for the task bar.</summary>
    public Goods? SpawnItem(ObjectTemplate template, Transform parent) => null;

    /// <summary>Places other shoppers at a task shelf.</summary>
    public void SpawnCharacterBlockers(ShelfController shelf)
    {
    }

    /// <summary>Clears the first shelf of task goods, so that the tutorial's grab takes a wrong one.</summary>
    public void SetFirstShelfWrongGoods()
    {
    }

    /// <summary>True when a task good shows the very same sprite as <paramref name="good"/>.</summary>
    public static bool IsGoodInTask(Goods good) => false;

    /// <summary>Reads the stored win rate.</summary>
    public void LoadWinRate()
    {
    }

    /// <summary>Writes the win rate once per trip by the number of task goods found.</summary>
    public void SaveWinRate(int result)
    {
    }
}
