using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Catalogue;

namespace FamilyDay.Game.Pizza.Table;

/// <summary>
/// One topping piece of a pizza, already in its final place. A piece the child has put in place is blocked: it
/// keeps its colour, alpha and order until the oven unblocks it.
/// </summary>
public class IngredientManager : Component
{
    public const float FadeDuration = 0.2f;
    public const int TopSortingOrder = 8;

    public IngredientType.IngredientName ingredientName;
    public EIngredientControllerType ingredientControllerType;

    /// <summary>The piece as it lies on the pizza.</summary>
    public SpriteRenderer? ingredientOnPizzaSprite;

    /// <summary>The ingredient's type picture; transparent on the pizza.</summary>
    public SpriteRenderer? ingredientSprite;

    /// <summary>Optional: the piece as it lies on the plate.</summary>
    public SpriteRenderer? onPlateSprite;

    public float onPizzaDefaultAlpha = 1f;

    public bool IsBlocked;

    private int _defaultSortingOrder;
    private bool _woken;

    public IngredientType.IngredientName IngredientName => ingredientName;

    public SpriteRenderer? IngredientSprite => ingredientSprite;

    public SpriteRenderer? IngredientOnPizzaSprite => ingredientOnPizzaSprite;

    public EIngredientControllerType IngredientControllerType => ingredientControllerType;

    public SpriteRenderer? OnPlateSprite => onPlateSprite;

    /// <summary>The piece's own sorting order on the pizza.</summary>
    public int DefaultSortingOrder
    {
        get
        {
            Wake();
            return _defaultSortingOrder;
        }
    }

    protected override void Awake() => Wake();

    public Sprite? GetSprite() => ingredientSprite?.Sprite;

    public Sprite? GetOnPizzaSprite() => ingredientOnPizzaSprite?.Sprite;

    public void SetAlpha(float alpha)
    {
        if (!IsBlocked && ingredientOnPizzaSprite.IsAlive())
        {
            PizzaManager.Fade(ingredientOnPizzaSprite, alpha, FadeDuration);
        }
    }

    public void SetColor(Color color)
    {
        if (!IsBlocked && ingredientOnPizzaSprite.IsAlive())
        {
            ingredientOnPizzaSprite.Color = color;
        }
    }

    public void RestoreAlphaOnPizza() => SetAlpha(onPizzaDefaultAlpha);

    public void SetTopOrder(bool top)
    {
        if (!IsBlocked && ingredientOnPizzaSprite.IsAlive())
        {
            ingredientOnPizzaSprite.SortingOrder = DefaultSortingOrder + (top ? TopSortingOrder : 0);
        }
    }

    /// <summary>The pizza gives all pieces of one ingredient the same order.</summary>
    internal void SetDefaultSortingOrder(int order)
    {
        Wake();
        _defaultSortingOrder = order;
        if (ingredientOnPizzaSprite.IsAlive())
        {
            ingredientOnPizzaSprite.SortingOrder = order;
        }
    }

    private void Wake()
    {
        if (_woken)
        {
            return;
        }

        _woken = true;
        _defaultSortingOrder = ingredientOnPizzaSprite.IsAlive() ? ingredientOnPizzaSprite.SortingOrder : 0;
    }
}

/// <summary>A topping poured on with a brush, with the number of layers it takes.</summary>
public class IngredientManagerToPour : IngredientManager
{
    /// <summary>The brush that paints this topping (the painting tool's own component).</summary>
    public Component? brush;

    public int layersToDraw = 1;

    public Component? IngredientBrush => brush;

    public int LayersToDraw => layersToDraw;
}
