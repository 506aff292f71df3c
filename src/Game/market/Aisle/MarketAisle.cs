using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Shoppers;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.Backgrounds;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Market.Aisle;

/// <summary>
/// The aisle of a shopping trip: placing the shelves and their goods, drawing the task, the shoppers at the task
/// shelves, the scrolling towards the checkout and the helper's scripted grab of the tutorial.
/// </summary>
public sealed class MarketAisle : TripPart
{
    /// <summary>The progress key of the market tutorial (1 = done).</summary>
    public const string TutorialKey = "TutorialPlayground";

    /// <summary>The market whose task is a pizza's recipe.</summary>
    public const string PizzaMarketScene = "Playground_Pizza";

    /// <summary>Closer than this to the end of the aisle, goods can no longer be taken and the family lines up.</summary>
    public const float SlowDownDistance = 14f;

    /// <summary>At this distance to the end of the aisle the family has reached the checkout.</summary>
    public const float ArrivalDistance = 7f;

    /// <summary>The y the family's group moves to in front of the checkout.</summary>
    public const float CheckoutLineY = -4.5f;

    private const float WalkingShopperOffset = 1.24f;
    private const float StandingShopperOffset = 1.54f;

    /// <summary>The template of every good made by code (a <see cref="Goods"/> object).</summary>
    public ObjectTemplate? goodsTemplate;

    /// <summary>The moving root of the aisle; scrolling moves it left.</summary>
    public Transform? shop;

    public Transform? shelvesGroup;

    /// <summary>Where the first shelf is placed.</summary>
    public Transform? startShelvesPosition;

    /// <summary>The end-of-aisle marker; the camera's distance to it brings the checkout.</summary>
    public Transform? gameBounds;

    /// <summary>The checkout anchor, placed at the end of the aisle when shopping starts.</summary>
    public Transform? checkoutTranasform;

    /// <summary>Background layers moved by the world speed.</summary>
    public Parallax[] parallaxes = Array.Empty<Parallax>();

    /// <summary>The shelf kinds of this market, each carrying a <see cref="ShelfController"/>.</summary>
    public ObjectTemplate[] shelfTemplates = Array.Empty<ObjectTemplate>();

    /// <summary>Templates of walking shoppers placed at the task shelves.</summary>
    public List<ObjectTemplate>? ListWalkingBlockers;

    /// <summary>Templates of standing shoppers placed at the task shelves.</summary>
    public List<ObjectTemplate>? ListStandBlockers;

    /// <summary>The draws of standing shoppers made so far.</summary>
    public List<int> massovkaStandLive = new();

    /// <summary>The shelves of the aisle, left to right; index 0 is the first the family reaches.</summary>
    public List<ShelfController> shelves = new();

    /// <summary>Every shelf object placed in the aisle.</summary>
    public List<SceneObject> _listShkaf = new();

    /// <summary>The x at which the next shelf is placed; after set-up, the end of the aisle.</summary>
    public float lastShelvePosition;

    // The market data was refused at load: the aisle and the task are not built.
    private bool _isMarketDataRejected;
    private bool _reportedSpeed;

    // Built, inactive copies of the shelf templates, read for their kinds' names and goods.
    private SceneObject? _templateProbeHolder;
    private readonly Dictionary<ObjectTemplate, ShelfController?> _templateProbes = new();

    /// <summary>One candidate task good: the shelf (kind) it belongs to, its index in that shelf's sprites and the sprite's name.</summary>
    public sealed record ItemData(string ShelfName, int SpriteIndex, string SpriteName);

    /// <summary>The market's data was refused when the aisle was to be built; nothing of the aisle or the task exists.</summary>
    public bool IsMarketDataRejected => _isMarketDataRejected;

    /// <summary>The shopping list of this market is a pizza's recipe.</summary>
    public bool IsPizzaMarket => Trip.MarketName == PizzaMarketScene;

    /// <summary>The parts of the aisle the walk cannot go without.</summary>
    internal List<string> MissingForTheWalk()
    {
        var missing = new List<string>();
        if (!shop.IsAlive())
        {
            missing.Add(nameof(shop));
        }

        if (!gameBounds.IsAlive())
        {
            missing.Add(nameof(gameBounds));
        }

        return missing;
    }

    /// <summary>Enables or disables the colliders of the goods on every shelf.</summary>
    public void ActiveAllProducts(bool isActive)
    {
        foreach (var shelf in shelves)
        {
            if (shelf.IsAlive())
            {
                shelf.ActiveGoodsBc2d(isActive);
            }
        }
    }

    /// <summary>Scrolling of the aisle and the arrival at the checkout, each Playing frame.</summary>
    public void UpdateCameraMovement()
    {
        var camera = Trip.mainCamera;
        if (Trip.Checkout.isBoxOfficeStay || !gameBounds.IsAlive() || !camera.IsAlive() || !shop.IsAlive())
        {
            return;
        }

        CheckSpeed();
        if (DistanceToBounds(camera) < SlowDownDistance)
        {
            Trip.Trolley?.TrolleyDisableTap();
            ActiveAllProducts(false);
            LineUpAtCheckout();
        }

        if (DistanceToBounds(camera) <= ArrivalDistance)
        {
            Trip.Checkout.ArriveAtCheckout();
            return;
        }

        var speed = Trip.gameSpeed;
        var p = shop.Position;
        shop.Position = p with { X = p.X - (Time.DeltaTime * speed) };
        foreach (var layer in parallaxes)
        {
            if (layer.IsAlive())
            {
                layer.ParallaxMove(speed);
            }
        }
    }

    /// <summary>Copies of chosen shelves after the aisle (they carry the good helper's goods); the checkout moves to the new end.</summary>
    internal void AddExtraShelves()
    {
        var trip = Trip;
        if (shelvesGroup is not null && trip._timbo is not null && trip._brasko is not null)
        {
            var before = shelves.Count;
            SupermarketUtil.AddExtraShelves(shelves, ref lastShelvePosition, shelvesGroup, trip.taskGoodsList, trip._timbo, trip._brasko, this);
            for (var i = before; i < shelves.Count; i++)
            {
                trip.Adopt(shelves[i].SceneObject);
            }
        }
        else
        {
            Log.Error("The market misses its shelf row or a helper boy; no extra shelves are added after the aisle.");
        }

        if (gameBounds is not null)
        {
            gameBounds.Position = new Vector3(lastShelvePosition, 0f, 0f);
        }

        if (checkoutTranasform is not null)
        {
            var p = checkoutTranasform.Position;
            checkoutTranasform.Position = p with { X = lastShelvePosition };
        }
    }

    /// <summary>A shelf listed twice is kept once.</summary>
    internal void DropRepeatedShelves()
    {
        var seen = new HashSet<ShelfController>();
        shelves.RemoveAll(shelf => !seen.Add(shelf));
    }

    /// <summary>The good of the first shelf outside the task that lies closest to <paramref name="pos"/>; null when there is none.</summary>
    public Goods? GetClosestGood(Vector3 pos)
    {
        if (shelves.Count == 0 || !shelves[0])
        {
            return null;
        }

        var task = Trip.taskGoodsList;
        return shelves[0].goodsOnShelf
            .Where(g => g && !task.Any(t => SupermarketUtil.SameSprite(g, t)))
            .OrderBy(g => Vector3.Distance(g.Transform.Position, pos))
            .FirstOrDefault();
    }

    /// <summary>Lets the helper boy jump for <paramref name="good"/> once it is within his reach.</summary>
    public void GrabItem(Goods good)
    {
        var helper = Trip._timbo;
        if (!good || helper is null)
        {
            return;
        }

        var collider = good.Bc2d ?? good.GetComponent<BoxCollider2D>();
        if (collider is null || !collider.Enabled
            || Math.Abs(good.Transform.Position.X - Transform.Position.X) >= (Trip.gameSpeed * 0.3f) + 0.5f)
        {
            return;
        }

        collider.Enabled = false;
        good.SetInteractive(true);
        helper.JumpTutorial(good.Transform.Position.Y, () =>
        {
            if (good)
            {
                good.TouchAction(Characters.Vazoro);
            }
        });
    }

    /// <summary>How many slots in a row show the same good: fewer the higher the win rate, at least one.</summary>
    public static int SpawnRate(int slots, int winRate) => Math.Max(1, slots / (Math.Max(0, winRate) + 1));

    /// <summary>Places the shelves of the aisle and fills them with goods.</summary>
    public void InitShelves()
    {
        var issues = MarketDataValidator.Check(Trip);
        foreach (var issue in issues)
        {
            Log.Error(issue.Message);
        }

        _isMarketDataRejected = issues.Any(i => i.RejectsMarket);
        if (_isMarketDataRejected)
        {
            Log.Error($"Market \"{Trip.MarketName}\": the market data was refused, so the aisle and the task are not built.");
            return;
        }

        lastShelvePosition = startShelvesPosition!.Position.X;
        SupermarketUtil.LocateShelvesRandomly(shelfTemplates, shelves, shelvesGroup!, ref lastShelvePosition, gameBounds!, this);
        SupermarketUtil.SpareLessonShelf(this, startShelvesPosition.Position.X);
        foreach (var shelf in shelves)
        {
            Trip.Adopt(shelf.SceneObject);
            shelf.LocateGoods(goodsTemplate!, SpawnRate(shelf.GetItemSpawnCount(), Trip.Results.WinRate));
        }
    }

    /// <summary>Draws the five task goods and puts each on its own aisle shelf.</summary>
    public void InitTaskList()
    {
        if (_isMarketDataRejected)
        {
            return;
        }

        Trip.Presentation.taskGoodsPlaceholdersList = new List<Transform>();
        for (var i = 0; i < Trip.Presentation.taskPlaceholderGroup!.ChildCount; i++)
        {
            Trip.Presentation.taskGoodsPlaceholdersList.Add(Trip.Presentation.taskPlaceholderGroup.GetChild(i));
        }

        var listItemDatas = GetItemDataFromShelves();
        var listController = Utils.Shuffle(shelves, true);
        var tutorialPending = Prefs.GetInt(TutorialKey, 0) != 1;
        if (tutorialPending && shelves.Count > 0)
        {
            // The tutorial clears the first shelf of task goods: a task good bound to it would be nowhere in the aisle.
            listController.Remove(shelves[0]);
        }

        // The shelves left for task goods bound how many goods of a kind the task may take.
        _taskShelves = listController;
        var queue = IsPizzaMarket
            ? GetTaskQueueItems(listItemDatas, CheckedIngredientNames(listItemDatas))
            : GetTaskQueueItems(shelves, PlaygroundController.TaskSize);
        _taskShelves = null;
        for (var i = 0; i < PlaygroundController.TaskSize && queue.Count > 0; i++)
        {
            var data = queue.Dequeue();
            var shelf = GetSameShelfControllerFromScene(listController, data.ShelfName);
            if (shelf is null)
            {
                Log.Error($"Market \"{Trip.MarketName}\", shelf \"{data.ShelfName}\": no aisle shelf of this kind is left for the task good \"{data.SpriteName}\"; it is left out of the task.");
                continue;
            }

            listController.Remove(shelf);
            var good = SpawnItem(goodsTemplate!, Trip.Presentation.taskGoodsPlaceholdersList[i]);
            if (good is null)
            {
                continue;
            }

            var sprite = shelf.goodsSpritesList[data.SpriteIndex];
            good.parentShelf = shelf;
            good.spriteIndex = data.SpriteIndex;
            good.spriteRenderer!.Sprite = sprite;
            good.Name = sprite.Name;
            Trip.taskGoodsList.Add(good);
            shelf.ChangeGoodsByIndex(data.SpriteIndex, -1);
            SpawnCharacterBlockers(shelf);
        }

        if (tutorialPending)
        {
            SetFirstShelfWrongGoods();
        }
    }

    /// <summary>One entry for every sprite of every shelf kind of the market.</summary>
    public List<ItemData> GetItemDataFromShelves()
    {
        var list = new List<ItemData>();
        foreach (var shelf in GetShelfControllers(shelfTemplates))
        {
            for (var i = 0; i < shelf.goodsSpritesList.Count; i++)
            {
                list.Add(new ItemData(shelf.Name, i, shelf.goodsSpritesList[i]?.Name ?? string.Empty));
            }
        }

        return list;
    }

    /// <summary>The shelf component of each template, in order.</summary>
    public List<ShelfController> GetShelfControllers(ObjectTemplate[] templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var list = new List<ShelfController>(templates.Length);
        foreach (var template in templates)
        {
            list.Add(ProbeTemplate(template) ?? throw new InvalidOperationException(template?.Name + " don't have Component ShelfController"));
        }

        return list;
    }

    /// <summary>The shelf sprites of the chosen pizza's recipe; null outside the pizza market or without a chosen pizza.</summary>
    public List<string>? GetIngridientNames()
    {
        if (!IsPizzaMarket)
        {
            return null;
        }

        var id = PlayerPrefsHelper.GetPizzaIDToCook();
        if (id == -1)
        {
            return null;
        }

        var recipes = AreaServices.PizzaRecipes;
        if (!recipes.IsLoaded)
        {
            throw new InvalidOperationException("Loading the resource \"Pizzas Database\" returned nothing.");
        }

        var lines = recipes.FindRecipeShelfSprites(id)
            ?? throw new InvalidOperationException("Pizza not found. ID: " + id.ToString(CultureInfo.InvariantCulture));
        var names = new List<string>(PlaygroundController.TaskSize);
        foreach (var line in lines)
        {
            if (line is null)
            {
                continue;
            }

            names.Add(line);
            if (names.Count == PlaygroundController.TaskSize)
            {
                break;
            }
        }

        return names;
    }

    /// <summary>The pizza market's task: the recipe goods first, filled up at random.</summary>
    public Queue<ItemData> GetTaskQueueItems(List<ItemData> listItemDatas, List<string>? listSpriteNames)
    {
        ArgumentNullException.ThrowIfNull(listItemDatas);
        var queue = new Queue<ItemData>(PlaygroundController.TaskSize);
        if (listSpriteNames is { Count: > 0 })
        {
            for (var i = 0; i < listSpriteNames.Count && i < PlaygroundController.TaskSize; i++)
            {
                var data = GetItemDataBySpriteName(listItemDatas, listSpriteNames[i])
                    ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "data == null | listSpriteNames[{0}] = ", i) + listSpriteNames[i]);
                listItemDatas.Remove(data);
                queue.Enqueue(data);
                SupermarketUtil.DropKindWhenFull(listItemDatas, queue, data.ShelfName, _taskShelves);
            }
        }

        var randomDraws = new List<string>();
        while (queue.Count < PlaygroundController.TaskSize)
        {
            if (listItemDatas.Count == 0)
            {
                throw new InvalidOperationException("The market offers too few goods for a task of " + PlaygroundController.TaskSize.ToString(CultureInfo.InvariantCulture) + ".");
            }

            var drawn = listItemDatas[Utils.Random.Next(listItemDatas.Count)];
            queue.Enqueue(drawn);
            listItemDatas.Remove(drawn);
            if (randomDraws.Contains(drawn.ShelfName))
            {
                listItemDatas.RemoveAll(d => d.ShelfName == drawn.ShelfName);
            }
            else
            {
                randomDraws.Add(drawn.ShelfName);
            }

            SupermarketUtil.DropKindWhenFull(listItemDatas, queue, drawn.ShelfName, _taskShelves);
        }

        return queue;
    }

    /// <summary>Every other market's task: one good from each of <paramref name="count"/> different shelf kinds.</summary>
    public Queue<ItemData> GetTaskQueueItems(List<ShelfController> listControllers, int count)
    {
        if (listControllers is null)
        {
            throw new InvalidOperationException("listControllers == null");
        }

        var copy = Utils.Shuffle(listControllers, true);
        if (copy.Count < count)
        {
            throw new InvalidOperationException("listControllersCopy.Count < count");
        }

        var queue = new Queue<ItemData>(count);
        for (var k = 0; k < count; k++)
        {
            if (copy.Count == 0)
            {
                throw new InvalidOperationException("listControllersCopy.Count < count");
            }

            var shelf = copy[0];
            var index = Utils.Random.Next(shelf.goodsSpritesList.Count);
            queue.Enqueue(new ItemData(shelf.Name, index, shelf.goodsSpritesList[index]?.Name ?? string.Empty));
            var name = shelf.Name;
            copy.RemoveAll(s => s.Name == name);
        }

        return queue;
    }

    /// <summary>The first entry with that sprite name, or null.</summary>
    public ItemData? GetItemDataBySpriteName(List<ItemData> listItemDatas, string spriteName) =>
        listItemDatas?.FirstOrDefault(d => d.SpriteName == spriteName);

    /// <summary>The first shelf whose object name contains <paramref name="shelfName"/>, or null.</summary>
    public ShelfController? GetSameShelfControllerFromScene(List<ShelfController> listControllers, string shelfName) =>
        listControllers?.FirstOrDefault(s => s && s.Name.Contains(shelfName, StringComparison.Ordinal));

    /// <summary>A good made from <paramref name="template"/> under <paramref name="parent"/>, for the task bar.</summary>
    public Goods? SpawnItem(ObjectTemplate template, Transform parent)
    {
        var obj = template?.Instantiate(parent);
        var good = obj?.GetComponent<Goods>();
        if (obj is null || good is null)
        {
            Log.Error($"Market \"{Trip.MarketName}\": the goods template \"{template?.Name}\" makes no Goods; the task good is left out.");
            EngineObject.Destroy(obj);
            return null;
        }

        Trip.Adopt(obj);
        obj.Transform.LocalPosition = Vector3.Zero;
        good.spriteRenderer ??= obj.GetComponent<SpriteRenderer>();
        good.Bc2d ??= obj.GetComponent<BoxCollider2D>();
        if (good.Bc2d is not null)
        {
            good.Bc2d.Enabled = false;
        }

        if (good.spriteRenderer is null)
        {
            good.spriteRenderer = obj.AddComponent<SpriteRenderer>();
        }

        good.spriteRenderer.SortingLayerName = "interface";
        obj.Transform.LocalScale = new Vector3(1.4f, 1.4f, 0f);
        return good;
    }

    /// <summary>Places other shoppers at a task shelf.</summary>
    public void SpawnCharacterBlockers(ShelfController shelf)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        if (ListWalkingBlockers is { Count: > 0 } walking && Utils.Random.Next(0, 100) < 50)
        {
            SpawnShopper(walking[Utils.Random.Next(walking.Count)], shelf, WalkingShopperOffset);
        }

        if (ListStandBlockers is { Count: > 0 } standing)
        {
            var draw = Utils.Random.Next(standing.Count);
            var index = draw;
            if (massovkaStandLive.Count > 0 && draw == massovkaStandLive[^1])
            {
                index = Math.Min(draw + 1, standing.Count - 1);
            }

            massovkaStandLive.Add(draw);
            SpawnShopper(standing[index], shelf, StandingShopperOffset);
        }
    }

    /// <summary>Clears the first shelf of task goods, so that the tutorial's grab takes a wrong one.</summary>
    public void SetFirstShelfWrongGoods()
    {
        foreach (var (good, index) in PlanFirstShelfWrongGoods())
        {
            good.Reinit(index);
        }
    }

    /// <summary>
    /// Which goods of the first shelf show a task good, each with a random index of that shelf's goods that is no
    /// task good.
    /// </summary>
    internal List<(Goods Good, int Index)> PlanFirstShelfWrongGoods()
    {
        var plan = new List<(Goods, int)>();
        if (shelves.Count == 0 || !shelves[0])
        {
            return plan;
        }

        // Every good of the shelf's kind that the task holds is left out, not only those shown: a good turned into
        // one of them would still be a task good.
        var first = shelves[0];
        var taskNames = Trip.taskGoodsList.Select(SupermarketUtil.SpriteName).Where(n => n is not null).ToHashSet(StringComparer.Ordinal);
        var collected = Enumerable.Range(0, first.goodsSpritesList.Count)
            .Where(i => first.goodsSpritesList[i] is { } sprite && taskNames.Contains(sprite.Name))
            .ToList();
        var free = Enumerable.Range(0, first.goodsSpritesList.Count).Where(i => !collected.Contains(i)).ToList();
        foreach (var good in first.goodsOnShelf)
        {
            if (!Trip.taskGoodsList.Any(task => SupermarketUtil.SameSprite(good, task)))
            {
                continue;
            }

            if (free.Count == 0)
            {
                Log.Error($"Market \"{Trip.MarketName}\", shelf \"{first.Name}\": every good of the first shelf is a task good, so the helper's first grab cannot take a wrong one.");
                break;
            }

            plan.Add((good, free[Utils.Random.Next(free.Count)]));
        }

        return plan;
    }

    /// <summary>The built, inactive copy of a shelf template; null when it makes no shelf.</summary>
    internal ShelfController? ProbeTemplate(ObjectTemplate? template)
    {
        if (template is null)
        {
            return null;
        }

        if (_templateProbes.TryGetValue(template, out var known) && known)
        {
            return known;
        }

        if (!_templateProbeHolder)
        {
            _templateProbeHolder = new SceneObject("ShelfTemplates");
            _templateProbeHolder.SetActive(false);
            _templateProbeHolder.Transform.SetParent(Transform, worldPositionStays: false);
        }

        var obj = template.Instantiate(_templateProbeHolder!.Transform);
        var shelf = obj?.GetComponent<ShelfController>();
        _templateProbes[template] = shelf;
        return shelf;
    }

    // The recipe's shelf goods, or null (logged) when the pizza or its goods do not fit this market.
    private List<string>? CheckedIngredientNames(List<ItemData> listItemDatas)
    {
        List<string>? names;
        try
        {
            names = GetIngridientNames();
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Market \"{Trip.MarketName}\": {e.Message} The shopping list is drawn at random.");
            return null;
        }

        if (names is null)
        {
            return null;
        }

        foreach (var issue in MarketDataValidator.CheckRecipe(Trip.MarketName, PlayerPrefsHelper.GetPizzaIDToCook(), names, listItemDatas))
        {
            Log.Error(issue.Message);
            return null;
        }

        return names;
    }

    // The aisle shelves that may still take a task good while the task is drawn (the tutorial keeps its own shelf clear).
    private List<ShelfController>? _taskShelves;

    private void SpawnShopper(ObjectTemplate template, ShelfController shelf, float offsetY)
    {
        var obj = template?.Instantiate(shelf.Transform);
        if (obj is null)
        {
            Log.Error($"Market \"{Trip.MarketName}\", shelf \"{shelf.Name}\": a shopper template is missing; no shopper stands there.");
            return;
        }

        obj.SetActive(false);
        Trip.Adopt(obj);
        if (obj.GetComponent<RandomCustomerBlocker>() is not { } blocker)
        {
            Log.Error($"Market \"{Trip.MarketName}\": the shopper template \"{template!.Name}\" has no RandomCustomerBlocker; it is left out.");
            EngineObject.Destroy(obj);
            return;
        }

        blocker.SpawnCharacter(shelf.Transform.Position, offsetY);
    }

    /// <summary>The x of the end of the aisle minus the camera's.</summary>
    private float DistanceToBounds(Camera camera) => gameBounds!.Position.X - camera.Transform.Position.X;

    /// <summary>The family's group, two levels above the father, moves down in front of the checkout.</summary>
    private void LineUpAtCheckout()
    {
        var papa = Trip._papa;
        var group = papa.IsAlive() ? papa.Transform.Parent?.Parent : null;
        if (group is null || group.Position.Y == CheckoutLineY || Tweener.IsTweening(group))
        {
            return;
        }

        group.TweenMoveY(CheckoutLineY, 0.3f).SetEase(Ease.Linear);
    }

    /// <summary>A speed the trip cannot have (a broken value in the scene, or one written wrongly) goes back to the start speed.</summary>
    private void CheckSpeed()
    {
        var trip = Trip;
        if (trip.gameSpeed is >= 0f and <= PlaygroundController.MaxSpeed)
        {
            return;
        }

        if (!_reportedSpeed)
        {
            _reportedSpeed = true;
            Log.Error($"Market '{trip.sceneName}': the world speed {trip.gameSpeed} is outside 0 to {PlaygroundController.MaxSpeed}; the family walks on at {PlaygroundController.StartSpeed}.");
        }

        trip.gameSpeed = PlaygroundController.StartSpeed;
    }
}
