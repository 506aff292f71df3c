using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Table;

namespace FamilyDay.Game.Pizza.Toppings;

/// <summary>
/// The toppings panel: a scroll view with one button per kind of topping the pizza needs, in the pizza's order. It
/// slides in from the left and out again, chooses the next kind still to do, and says when every kind is done.
/// </summary>
public class IngredientsTypeManager : Component
{
    public const float ShrinkDuration = 0.6f;

    /// <summary>Where the panel's holder stands shown, and where it waits out of view to the left.</summary>
    public static readonly Vector2 ShownPosition = Vector2.Zero;
    public static readonly Vector2 HiddenPosition = new(-1444f, 0f);

    public float moveDuration = 1f;

    public ScrollRect? scrollRect;

    /// <summary>The panel's sliding holder.</summary>
    public RectTransform? viewHolderTransform;

    /// <summary>The scroll view's content: it is as long as the buttons need.</summary>
    public RectTransform? contentPanelRect;

    /// <summary>The row (or column) that lays the buttons out.</summary>
    public HorizontalOrVerticalLayoutGroup? layoutGroup;

    /// <summary>The buttons stand in a row and scroll sideways; false: a column that scrolls up and down.</summary>
    public bool horizontal = true;

    /// <summary>The panel makes its buttons and shows itself by itself, without a step asking.</summary>
    public bool autoPrepare;

    public PizzasManager? pizzasManager;

    /// <summary>One button of the panel.</summary>
    public ObjectTemplate? itemPrefab;

    public PlaySoundHelper? soundHelper;

    private readonly List<IngredientTypeController> _ingredientTypeControllers = new();
    private RectTransform? _itemsLayoutGroupRect;
    private float _itemSpacing;
    private float _itemSizeDelta;
    private int _itemsCount;
    private float _targetOffset;
    private Tween _moveTween;

    /// <summary>The panel finished sliding in (true) or out (false).</summary>
    public static event Action<bool>? ActivePanel;

    public static event Action? IngredientsArrangementComplete;

    public IReadOnlyList<IngredientTypeController> Buttons => _ingredientTypeControllers;

    public int ItemsCount => _itemsCount;

    /// <summary>How far the content reaches past the view: the view's length less what the buttons need.</summary>
    public float TargetOffset => _targetOffset;

    [StaticReset]
    internal static void ResetStatics()
    {
        ActivePanel = null;
        IngredientsArrangementComplete = null;
    }

    protected override void Awake()
    {
        if (moveDuration == 0f)
        {
            moveDuration = 1f;
        }

        if (layoutGroup is not null)
        {
            _itemsLayoutGroupRect = layoutGroup.RectTransform;
            _itemSpacing = layoutGroup.Spacing;
        }

        if (scrollRect is not null)
        {
            scrollRect.Horizontal = horizontal;
            scrollRect.Vertical = !horizontal;
        }

        if (autoPrepare)
        {
            PreparePizzaIngredients();
        }
    }

    protected override void Start() => SetPanelActive(autoPrepare);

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

        var parent = _itemsLayoutGroupRect ?? (Transform)(contentPanelRect ?? Transform);
        foreach (var name in pizza.GetIngredientNames())
        {
            if (pizza.GetIngredientManagerAny(name) is not { } piece)
            {
                Log.Error("InitiateTypeItems: Ingredient not found!");
                continue;
            }

            if (itemPrefab?.Instantiate(parent) is not { } button || button.GetComponent<IngredientTypeController>() is not { } controller)
            {
                Log.Error($"IngredientsTypeManager on '{Transform.GetPath()}' has no button template to show the {name} with.");
                break;
            }

            button.Name = "Type" + name;
            if (_itemSizeDelta == 0f && button.Transform is RectTransform rect)
            {
                _itemSizeDelta = rect.SizeDelta.X;
            }

            controller.Prepare(piece);
            _ingredientTypeControllers.Add(controller);
            _itemsCount++;
        }

        if (_ingredientTypeControllers.Count == 0)
        {
            Log.Warning("InitiateTypeItems: Ingredients types not found!");
            return;
        }

        if (_ingredientTypeControllers.Count > 1 && contentPanelRect is not null)
        {
            var layoutWidth = _itemsLayoutGroupRect?.Width ?? contentPanelRect.Width;
            _targetOffset = layoutWidth - ((_itemSizeDelta + _itemSpacing) * _ingredientTypeControllers.Count);
            var lower = contentPanelRect.OffsetMin;
            contentPanelRect.OffsetMin = horizontal ? lower with { X = _targetOffset } : lower with { Y = _targetOffset };
            contentPanelRect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Slides the panel in or out; told when it stands.</summary>
    public void SetPanelActive(bool show)
    {
        _moveTween.Kill();
        if (viewHolderTransform is not { } holder || !holder.IsAlive())
        {
            ActivePanel?.Invoke(show);
            return;
        }

        _moveTween = holder.TweenAnchorPos(show ? ShownPosition : HiddenPosition, moveDuration).OnComplete(() => ActivePanel?.Invoke(show));
    }

    /// <summary>Chooses the first kind still to do.</summary>
    public void NextTypeController() => GetNextTypeController()?.IngredientTypeSelect();

    public IngredientTypeController? GetNextTypeController() => _ingredientTypeControllers.Find(b => b.IsAlive() && b.IsActive);

    /// <summary>Whether the button stands inside the scroll view's window, as the content is scrolled now.</summary>
    public bool IsTypeControllerVisible(IngredientTypeController? button)
    {
        if (!button.IsAlive() || button.Transform is not RectTransform rect || contentPanelRect is null)
        {
            return false;
        }

        var view = scrollRect?.Viewport ?? scrollRect?.Transform as RectTransform;
        if (view is null)
        {
            return false;
        }

        if (horizontal)
        {
            var x = rect.AnchoredPosition.X + contentPanelRect.AnchoredPosition.X;
            return x > 0f && x < view.Width;
        }

        // A column counts downwards from its top.
        var y = -(rect.AnchoredPosition.Y + contentPanelRect.AnchoredPosition.Y);
        return y > 0f && y < view.Height;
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
}
