using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Pizza.Toppings;

/// <summary>One button of the toppings panel: one kind of topping; tapped (its button's click), that kind goes on the plate.</summary>
public class IngredientTypeController : Component
{
    public Image? image;

    /// <summary>The done mark, shown when every piece of the kind is on the pizza.</summary>
    public Image? markAsCompleteImage;

    public static event Action<IngredientTypeController>? IngredientTypeSelected;

    public static event Action<IngredientTypeController>? IngredientTypeComplete;

    /// <summary>The kind can still be chosen.</summary>
    public bool IsActive { get; set; }

    /// <summary>The first piece of the kind on the pizza.</summary>
    public IngredientManager? IngredientManager { get; private set; }

    [StaticReset]
    internal static void ResetStatics()
    {
        IngredientTypeSelected = null;
        IngredientTypeComplete = null;
    }

    public void Prepare(IngredientManager piece)
    {
        IngredientManager = piece;
        if (image.IsAlive())
        {
            // A kind drawn without its own button picture shows its piece as it lies on the pizza, not an empty button.
            image.Sprite = piece.GetSprite() ?? piece.GetOnPizzaSprite();
        }

        if (markAsCompleteImage.IsAlive())
        {
            markAsCompleteImage.SceneObject.SetActive(false);
        }

        IsActive = true;
    }

    public void IngredientTypeSelect()
    {
        PlayerActivity.OnPlayerActive();
        if (IsActive)
        {
            IngredientTypeSelected?.Invoke(this);
        }
    }

    public void MarkAsComplete()
    {
        IsActive = false;
        if (markAsCompleteImage.IsAlive())
        {
            markAsCompleteImage.SceneObject.SetActive(true);
        }

        IngredientTypeComplete?.Invoke(this);
    }

    /// <summary>The done button shrinks away.</summary>
    public void ShrinkAway(float seconds) =>
        Transform.TweenScale(0f, seconds).OnComplete(() => SceneObject.SetActive(false));
}
