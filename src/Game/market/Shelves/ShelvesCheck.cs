using FamilyDay.Engine;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;

namespace FamilyDay.Game.Market.Shelves;

/// <summary>
/// Starts the shelves check scene without the rest of the trip: fills the shelves, readies the trolley, makes the
/// named goods the task (they are put on the shelves) and lets the child shop.
/// </summary>
public class ShelvesCheck : Component
{
    /// <summary>The shelves of the aisle, left to right.</summary>
    public List<ShelfController> shelves = new();

    /// <summary>A new kind every this many slots.</summary>
    public int spawnRate = 1;

    /// <summary>Sprite names of the task goods; each must be sold by one of the shelves.</summary>
    public List<string> taskSprites = new();

    protected override void Start()
    {
        if (PlaygroundController.Instance is not { } trip || TrolleyController.Instance is not { } trolley)
        {
            Log.Error("The shelves check needs a PlaygroundController and a TrolleyController in the scene.");
            return;
        }

        trolley.Init();
        trip.shelves.Clear();
        foreach (var shelf in shelves)
        {
            trip.shelves.Add(shelf);
            if (trip.goodsTemplate is not null)
            {
                shelf.LocateGoods(trip.goodsTemplate, spawnRate);
            }
        }

        foreach (var name in taskSprites)
        {
            AddTask(trip, name);
        }

        trip.gameState = GameStates.Playing;
        PlaygroundController.isTouchEnabled = true;
    }

    private void AddTask(PlaygroundController trip, string spriteName)
    {
        foreach (var shelf in shelves)
        {
            var index = shelf.goodsSpritesList.FindIndex(s => s.Name == spriteName);
            if (index < 0 || trip.goodsTemplate?.Instantiate(Transform) is not { } obj || obj.GetComponent<Goods>() is not { } good)
            {
                continue;
            }

            good.parentShelf = shelf;
            good.spriteIndex = index;
            good.spriteRenderer!.Sprite = shelf.goodsSpritesList[index];
            good.Name = spriteName;
            obj.SetActive(false);
            trip.taskGoodsList.Add(good);
            shelf.ChangeGoodsByIndex(index, -1);
            return;
        }

        Log.Error($"No shelf of the shelves check sells '{spriteName}'.");
    }
}
