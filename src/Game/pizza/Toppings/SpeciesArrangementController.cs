using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Toolkit.Progress;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Pizza.Toppings;

/// <summary>
/// The plate beside the pizza: the chosen kind's pieces lie on it and their spots on the pizza show dark; a cheese
/// comes as one shaker. When every piece of the kind is on the pizza, the kind is marked done.
/// </summary>
public class SpeciesArrangementController : Component
{
    public const float IngredientToPourHideDuration = 0.6f;
    public const float IngredientToPastHideDuration = 0.5f;
    public const float PlateItemScale = 1.3f;

    public const string OnPlateHolderName = "On plate cheese sprite holder";

    /// <summary>The colour of a spot still to fill: a dark silhouette of the piece.</summary>
    public Color ingredientTargetColor = Color.Black;

    public PizzasManager? pizzasManager;

    /// <summary>The look of a piece on the plate and of a cheese's shaker.</summary>
    public ObjectTemplate? plateItemPrefab;
    public ObjectTemplate? plateItemToPourPrefab;

    public Transform? ingredientToPourPosition;
    public Transform? ingredientOutPosition;
    public Transform? spawnPlatePos;

    public SimpleIndicatorPanel? indicatorPanel;

    /// <summary>The plate's spots, one per piece of a kind.</summary>
    public List<Transform> platePoints = new();

    public PlaySoundHelper? setSound;

    private readonly Dictionary<IngredientType.IngredientName, Dictionary<SceneObject, IPlateItem?>> _itemsTypesPool = new();
    private IngredientTypeController? _ingredientController;
    private IngredientTypeController? _ingredientControllerPrev;
    private int _ingredientManagersLength;
    private PizzaManager? _pizzaManager;

    public IngredientTypeController? Chosen => _ingredientController;

    /// <summary>Pieces of the chosen kind still to put on.</summary>
    public int PiecesLeft => _ingredientManagersLength;

    private PizzaManager? Pizza => _pizzaManager ??= pizzasManager?.GetPizzaToCook();

    protected override void OnEnable() => IngredientTypeController.IngredientTypeSelected += OnSelected;

    protected override void OnDisable() => IngredientTypeController.IngredientTypeSelected -= OnSelected;

    /// <summary>The plate things of every kind, made once, when the toppings step gets ready: the pizza of the visit is on the table by then.</summary>
    public void SpawnAllIngredients()
    {
        if (Pizza is not { } pizza)
        {
            return;
        }

        foreach (var name in pizza.GetIngredientNames())
        {
            if (!_itemsTypesPool.ContainsKey(name))
            {
                _itemsTypesPool[name] = Build(pizza, name);
            }
        }
    }

    /// <summary>A plate thing of the chosen kind still on the plate, for the hint.</summary>
    public SceneObject? GetAnyItem()
    {
        if (_ingredientController?.IngredientManager is not { } piece || !_itemsTypesPool.TryGetValue(piece.ingredientName, out var pool))
        {
            return null;
        }

        foreach (var (o, item) in pool)
        {
            if (item is not null && o.IsAlive() && o.ActiveSelf)
            {
                return o;
            }
        }

        return null;
    }

    private void OnSelected(IngredientTypeController button)
    {
        if (ReferenceEquals(button, _ingredientControllerPrev))
        {
            return;
        }

        // The new kind is laid out at once: the old kind's things are already put away above, so nothing is gained
        // by waiting a frame.
        DestroyLast();
        _ingredientController = button;
        PastIngredientsOnPlate();
        _ingredientControllerPrev = button;
    }

    private void DestroyLast()
    {
        if (_ingredientController?.IngredientManager is not { } piece || Pizza is not { } pizza)
        {
            return;
        }

        if (_itemsTypesPool.TryGetValue(piece.ingredientName, out var pool))
        {
            foreach (var o in pool.Keys)
            {
                o.SetActive(false);
            }
        }

        pizza.HideIngredients(piece.ingredientName, false, false);
    }

    private void PastIngredientsOnPlate()
    {
        if (_ingredientController?.IngredientManager is not { } first || Pizza is not { } pizza)
        {
            return;
        }

        _ingredientManagersLength = 0;
        foreach (var piece in pizza.GetIngredientsByName(first.ingredientName))
        {
            if (!piece.IsBlocked)
            {
                _ingredientManagersLength++;
                pizza.ShowIngredient(piece, true, ingredientTargetColor);
            }
        }

        if (_ingredientManagersLength == 0)
        {
            return;
        }

        if (!_itemsTypesPool.TryGetValue(first.ingredientName, out var pool))
        {
            pool = Build(pizza, first.ingredientName);
            _itemsTypesPool[first.ingredientName] = pool;
        }

        IPlateItem? pour = null;
        foreach (var (o, item) in pool)
        {
            // A piece already on the pizza stays there; only the ones still to put on come back to the plate.
            if (item is PlateItemController { Piece.IsBlocked: true })
            {
                continue;
            }

            o.SetActive(true);
            if (item is PlateItemToPourController)
            {
                pour = item;
            }
        }

        if (!indicatorPanel.IsAlive())
        {
            return;
        }

        indicatorPanel.Restore();
        if (pour?.GetIndicatorController() is { } driver)
        {
            indicatorPanel.ConnectInterface(driver);
            pour.Prepare(first, pizza);
        }
        else
        {
            indicatorPanel.SetPanelVisible(false);
        }
    }

    private Dictionary<SceneObject, IPlateItem?> Build(PizzaManager pizza, IngredientType.IngredientName name)
    {
        var pool = new Dictionary<SceneObject, IPlateItem?>();
        var pieces = pizza.GetIngredientsByName(name);
        if (pieces.Count == 0)
        {
            return pool;
        }

        if (pieces[0].ingredientControllerType == EIngredientControllerType.ItemToPour)
        {
            AddPourItem(pool, pizza, pieces[0]);
            return pool;
        }

        var firstLook = pieces[0].ingredientOnPizzaSprite;
        for (var p = 0; p < pieces.Count; p++)
        {
            var spot = p < platePoints.Count ? platePoints[p] : platePoints.LastOrDefault() ?? Transform;
            if (plateItemPrefab?.Instantiate(spot) is not { } o || o.GetComponent<PlateItemController>() is not { } item)
            {
                Log.Error($"SpeciesArrangementController on '{Transform.GetPath()}' has no plate item to make the {name} of.");
                break;
            }

            o.Name = $"{name}Plate{p + 1}";
            o.SetActive(false);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = pieces[p].Transform.Rotation;
            o.Transform.LocalScale = PlateItemScale * (firstLook.IsAlive() ? firstLook.Transform.LocalScale : Vector3.One);
            item.soundHelper ??= setSound;
            item.Prepare(pieces[p], pizza);
            var piece = pieces[p];
            item.IngredientSet += () => Placed(piece);
            pool[o] = item;
        }

        return pool;
    }

    private void AddPourItem(Dictionary<SceneObject, IPlateItem?> pool, PizzaManager pizza, IngredientManager piece)
    {
        var start = ingredientToPourPosition.IsAlive() ? ingredientToPourPosition.Position : Transform.Position;
        if (plateItemToPourPrefab?.Instantiate(Transform) is not { } o || o.GetComponent<PlateItemToPourController>() is not { } item)
        {
            Log.Error($"SpeciesArrangementController on '{Transform.GetPath()}' has no shaker to pour the {piece.ingredientName} with.");
            return;
        }

        o.Name = piece.ingredientName + "Shaker";
        o.SetActive(false);
        o.Transform.Position = start;
        item.Prepare(piece, pizza);
        item.IngredientSet += () => Poured(piece, item);
        var spawn = spawnPlatePos;
        var first = true;
        item.Activated += () =>
        {
            if (first && spawn.IsAlive())
            {
                first = false;
                o.Transform.TweenMove(spawn.Position, 0.8f).SetEase(Ease.Linear).OnComplete(item.UpdateDefaults);
            }
        };
        pool[o] = item;

        // The cheese's own heap on the plate, where the piece has a picture for it.
        if (piece.onPlateSprite.IsAlive() && platePoints.Count > 0 && platePoints[0].IsAlive())
        {
            var holder = new SceneObject(OnPlateHolderName);
            holder.Transform.SetParent(platePoints[0], false);
            holder.Transform.LocalPosition = platePoints[0].LocalPosition;
            holder.Transform.LocalScale = piece.onPlateSprite.Transform.LocalScale;
            holder.SetActive(false);
            pool[holder] = null;
        }
    }

    private void Placed(IngredientManager piece)
    {
        QVirtual.DelayedCall(IngredientToPastHideDuration, () =>
        {
            piece.SetColor(Color.White);
            piece.SetTopOrder(false);
            piece.RestoreAlphaOnPizza();
            piece.IsBlocked = true;
            IngredientSetCallback();
        }, ignoreTimeScale: false);
    }

    private void Poured(IngredientManager piece, PlateItemToPourController item)
    {
        piece.IsBlocked = true;
        if (ingredientOutPosition.IsAlive())
        {
            item.Transform.TweenMove(ingredientOutPosition.Position, IngredientToPourHideDuration).SetEase(Ease.Linear);
        }

        QVirtual.DelayedCall(IngredientToPourHideDuration, IngredientSetCallback, ignoreTimeScale: false);
    }

    private void IngredientSetCallback()
    {
        _ingredientManagersLength--;
        if (_ingredientManagersLength <= 0 && _ingredientController is { } done)
        {
            DestroyLast();
            done.MarkAsComplete();
        }
    }
}
