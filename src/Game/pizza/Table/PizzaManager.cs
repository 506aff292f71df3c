using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Pizza.Catalogue;

namespace FamilyDay.Game.Pizza.Table;

/// <summary>
/// The pizza being cooked: raw dough with sauce and its topping pieces (hidden until put on), or the baked pizza
/// with its steam. It bakes when it passes through the oven's trigger (tagged <see cref="ForgeTag"/>).
/// </summary>
public class PizzaManager : Component, ITriggerCallbacks2D
{
    public const string ForgeTag = "Forge";
    public const float FadeDurationUp = 0.2f;
    public const float FadeDurationDown = 0.4f;
    public const float FastFadeDuration = 0.1f;

    public PizzaType.PizzaName pizzaName;

    /// <summary>The recipe card's picture.</summary>
    public SpriteRenderer? pizzaRecipeSprite;
    public SpriteRenderer? pizzaBakedSprite;
    public SpriteRenderer? pizzaDoughSprite;
    public SpriteRenderer? pizzaDoughSauceSprite;

    /// <summary>The sheet the cheese is painted on; off once baked.</summary>
    public SpriteRenderer? pizzaDoughIngredientSprite;
    public ParticleSystem? hotParticleSystem;
    public List<IngredientManager> ingredients = new();

    public PizzaType.PizzaName PizzaName => pizzaName;

    public SpriteRenderer? PizzaRecipeSprite => pizzaRecipeSprite;

    public SpriteRenderer? PizzaDoughIngredientSprite => pizzaDoughIngredientSprite;

    /// <summary>The distinct ingredients of the pieces, in order of first piece.</summary>
    public IngredientType.IngredientName[] IngredientNames { get; set; } = Array.Empty<IngredientType.IngredientName>();

    public PizzaState State { get; private set; }

    protected override void Awake()
    {
        ingredients.RemoveAll(i => !i.IsAlive());
        PrepareIngredients();
        ShowAs(PizzaState.SpeciesArrangement);
    }

    /// <summary>Gives every piece of an ingredient the order of its first piece, then sorts the pieces by order.</summary>
    public void PrepareIngredients()
    {
        foreach (var name in GetIngredientNames())
        {
            var order = GetIngredientManagerAny(name)!.DefaultSortingOrder;
            foreach (var piece in GetIngredientsByName(name))
            {
                piece.SetDefaultSortingOrder(order);
            }
        }

        // A stable sort: pieces of equal order keep their list order.
        var sorted = ingredients.OrderBy(i => i.DefaultSortingOrder).ToList();
        ingredients.Clear();
        ingredients.AddRange(sorted);
    }

    public IngredientType.IngredientName[] GetIngredientNames()
    {
        IngredientNames = ingredients.Select(i => i.ingredientName).Distinct().ToArray();
        return IngredientNames;
    }

    public IngredientManager? GetIngredientManagerAny(IngredientType.IngredientName name) => ingredients.Find(i => i.ingredientName == name);

    public List<IngredientManager> GetIngredientsByName(IngredientType.IngredientName name) => ingredients.FindAll(i => i.ingredientName == name);

    public void ShowAs(PizzaState state)
    {
        State = state;
        if (state == PizzaState.SpeciesArrangement)
        {
            PizzaBakedSpriteVisible(false, true);
            PizzaDoughSpriteVisible(true, true);
            PizzaDoughSauceVisible(true, true);
            HideIngredientsTypes();
            HideIngredients(false, false);
            return;
        }

        UnblockIngredients();
        HideIngredients(false, false);
        PizzaDoughSauceVisible(false, false);
        PizzaDoughSpriteVisible(false, false);
        PizzaBakedSpriteVisible(true, false);
        if (pizzaDoughIngredientSprite.IsAlive())
        {
            pizzaDoughIngredientSprite.SceneObject.SetActive(false);
        }

        SetHotParticlesActive(true);
    }

    /// <summary>Fades out every piece not yet put in place; pieces in place are never faded, whatever <paramref name="skipBlocked"/> says.</summary>
    public void HideIngredients(bool skipBlocked, bool fast)
    {
        _ = skipBlocked;
        foreach (var piece in ingredients)
        {
            FadePiece(piece, fast);
        }
    }

    public void HideIngredients(IngredientType.IngredientName name, bool skipBlocked, bool fast)
    {
        _ = skipBlocked;
        foreach (var piece in GetIngredientsByName(name))
        {
            FadePiece(piece, fast);
        }
    }

    public void HideIngredientsTypes()
    {
        foreach (var piece in ingredients)
        {
            if (piece.ingredientSprite.IsAlive())
            {
                piece.ingredientSprite.Color = piece.ingredientSprite.Color with { A = 0f };
            }
        }
    }

    public void UnblockIngredients()
    {
        foreach (var piece in ingredients)
        {
            piece.IsBlocked = false;
        }
    }

    /// <summary>Shows where a piece goes: tinted and on top as a target, else white at its own order. Pieces in place and poured toppings are left alone.</summary>
    public void ShowIngredient(IngredientManager piece, bool asTarget, Color targetColor)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.ingredientControllerType != EIngredientControllerType.ItemToPaste)
        {
            return;
        }

        piece.SetColor(asTarget ? targetColor : Color.White);
        piece.SetAlpha(1f);
        piece.SetTopOrder(asTarget);
    }

    public void PizzaBakedSpriteVisible(bool visible, bool fast) => FadeSprite(pizzaBakedSprite, visible, fast);

    public void PizzaDoughSpriteVisible(bool visible, bool fast) => FadeSprite(pizzaDoughSprite, visible, fast);

    public void PizzaDoughSauceVisible(bool visible, bool fast) => FadeSprite(pizzaDoughSauceSprite, visible, fast);

    public void FadeSprite(SpriteRenderer? sprite, bool visible, bool fast)
    {
        if (!sprite.IsAlive())
        {
            return;
        }

        var seconds = fast ? FastFadeDuration : visible ? FadeDurationUp : FadeDurationDown;
        Fade(sprite, visible ? 1f : 0f, seconds);
    }

    public void SetHotParticlesActive(bool active)
    {
        if (!hotParticleSystem.IsAlive())
        {
            return;
        }

        if (active)
        {
            hotParticleSystem.Play();
        }
        else
        {
            hotParticleSystem.Stop();
        }
    }

    void ITriggerCallbacks2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(ForgeTag))
        {
            ShowAs(PizzaState.Baked);
        }
    }

    /// <summary>Fades the sprite's alpha; a newer fade of the same sprite replaces the one still running.</summary>
    internal static void Fade(SpriteRenderer sprite, float alpha, float seconds)
    {
        sprite.KillTweens();
        sprite.TweenFade(alpha, seconds);
    }

    private static void FadePiece(IngredientManager piece, bool fast)
    {
        if (piece.IsBlocked || !piece.ingredientOnPizzaSprite.IsAlive())
        {
            return;
        }

        Fade(piece.ingredientOnPizzaSprite, 0f, fast ? FastFadeDuration : FadeDurationDown);
    }
}
