using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Table;

namespace FamilyDay.Game.Pizza.Toppings;

/// <summary>
/// The toppings panel beside the pizza: one button per kind of topping the pizza needs, in the pizza's order. It
/// slides in and out, chooses the next kind still to do, and says when every kind is done.
/// </summary>
public class IngredientsTypeManager : Component
{
    public const float ShrinkDuration = 0.6f;

    public float moveDuration = 1f;

    /// <summary>The panel's sliding holder and the two places it slides between.</summary>
    public Transform? viewHolderTransform;
    public Transform? shownPosition;
    public Transform? hiddenPosition;

    /// <summary>The buttons' column; buttons are laid out from its top, <see cref="spacing"/> apart.</summary>
    public Transform? layoutGroup;
    public float spacing = 0.95f;

    public PizzasManager? pizzasManager;

    /// <summary>The picture behind each button and the done mark.</summary>
    public Sprite? buttonSprite;
    public Sprite? completeSprite;

    public PlaySoundHelper? soundHelper;

    private readonly List<IngredientTypeController> _ingredientTypeControllers = new();
    private int _itemsCount;
    private Tween _moveTween;

    /// <summary>The panel finished sliding in (true) or out (false).</summary>
    public static event Action<bool>? ActivePanel;

    public static event Action? IngredientsArrangementComplete;

    public IReadOnlyList<IngredientTypeController> Buttons => _ingredientTypeControllers;

    public int ItemsCount => _itemsCount;

    [StaticReset]
    internal static void ResetStatics()
    {
        ActivePanel = null;
        IngredientsArrangementComplete = null;
    }

    protected override void Awake()
    {
        if (moveDuration <= 0f)
        {
            moveDuration = 1f;
        }
    }

    protected override void OnEnable() => IngredientTypeController.IngredientTypeComplete += OnTypeComplete;

    protected override void OnDisable() => IngredientTypeController.IngredientTypeComplete -= OnTypeComplete;

    /// <summary>Makes one button per kind of topping of the pizza being cooked.</summary>
    public void PreparePizzaIngredients()
    {
        var pizza = pizzasManager?.GetPizzaToCook();
        if (pizza is null)
        {
            Log.Warning("InitiateTypeItems: Ingredients types not found!");
            return;
        }

        var parent = layoutGroup ?? Transform;
        foreach (var name in pizza.GetIngredientNames())
        {
            if (pizza.GetIngredientManagerAny(name) is not { } piece)
            {
                Log.Error("InitiateTypeItems: Ingredient not found!");
                continue;
            }

            var button = new SceneObject("Type" + name);
            button.Transform.SetParent(parent, false);
            button.Transform.LocalPosition = new Vector3(0f, -spacing * _ingredientTypeControllers.Count, 0f);
            button.AddComponent<SpriteRenderer>().Sprite = buttonSprite;
            button.GetComponent<SpriteRenderer>()!.SortingOrder = 50;
            button.AddComponent<BoxCollider2D>().Size = new Vector2(0.85f, 0.85f);
            var icon = Child(button, "Icon", 51, 0.62f);
            var done = Child(button, "Done", 52, 0.5f);
            done.Sprite = completeSprite;
            var controller = button.AddComponent<IngredientTypeController>();
            controller.image = icon;
            controller.markAsCompleteImage = done;
            controller.Prepare(piece);
            _ingredientTypeControllers.Add(controller);
            _itemsCount++;
        }

        if (_ingredientTypeControllers.Count == 0)
        {
            Log.Warning("InitiateTypeItems: Ingredients types not found!");
        }
    }

    public void SetPanelActive(bool show)
    {
        _moveTween.Kill();
        var holder = viewHolderTransform ?? Transform;
        var to = show ? shownPosition : hiddenPosition;
        if (!to.IsAlive())
        {
            ActivePanel?.Invoke(show);
            return;
        }

        _moveTween = holder.TweenMove(to.Position, moveDuration).OnComplete(() => ActivePanel?.Invoke(show));
    }

    /// <summary>Chooses the first kind still to do.</summary>
    public void NextTypeController() => GetNextTypeController()?.IngredientTypeSelect();

    public IngredientTypeController? GetNextTypeController() => _ingredientTypeControllers.Find(b => b.IsAlive() && b.IsActive);

    /// <summary>Whether the button stands inside the camera's view (not while the panel is slid away).</summary>
    public static bool IsTypeControllerVisible(IngredientTypeController? button)
    {
        if (!button.IsAlive() || Camera.Main is not { } cam)
        {
            return false;
        }

        var at = cam.WorldToViewportPoint(button!.Transform.Position);
        return at.X is > 0f and < 1f && at.Y is > 0f and < 1f;
    }

    private void OnTypeComplete(IngredientTypeController button)
    {
        NextTypeController();
        _itemsCount--;
        soundHelper?.PlaySound(false);
        button.ShrinkAway(ShrinkDuration);
        if (_itemsCount <= 0)
        {
            IngredientsArrangementComplete?.Invoke();
        }
    }

    private static SpriteRenderer Child(SceneObject parent, string name, int order, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f * (order - 49));
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }
}
