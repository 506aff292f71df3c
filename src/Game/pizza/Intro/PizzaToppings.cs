using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Pizza.Catalogue;

namespace FamilyDay.Game.Pizza.Intro;

/// <summary>
/// The menu's pizza pictures: the pizza drawing with small drawings of its first toppings on it, so every pizza of
/// the menu looks like its own recipe. A picture missing from the library is logged and left out.
/// </summary>
public static class PizzaToppings
{
    public const int Shown = 3;

    [KeepAcrossReset("constant placements")]
    private static readonly Vector2[] Places = [new(-0.22f, 0.12f), new(0.2f, 0.16f), new(0f, -0.2f)];

    /// <summary>The sprite of that name, or null with a logged warning.</summary>
    public static Sprite? Picture(string name)
    {
        var sprite = string.IsNullOrEmpty(name) ? null : Resources.Load<Sprite>(name);
        if (sprite is null)
        {
            Log.Warning($"The pizza picture \"{name}\" is missing from the pictures; it is left out.");
        }

        return sprite;
    }

    /// <summary>Puts the pizza's first toppings (not the sauce or cheese) on the picture as child images "Topping0".."Topping2".</summary>
    public static void Dress(Image picture, PizzasDatabase.Pizza pizza, PizzasDatabase database)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(pizza);
        ArgumentNullException.ThrowIfNull(database);
        var toppings = pizza.ingridients
            .Where(l => l.ingredient is not (PizzaIngredient.TomatoSauce or PizzaIngredient.Mozzarella or PizzaIngredient.Parmesan))
            .Select(l => database.GetIngredientByType(l.ingredient)?.spriteOnPizza)
            .Where(s => !string.IsNullOrEmpty(s))
            .Take(Shown)
            .ToList();
        var size = picture.RectTransform.SizeDelta;
        for (var i = 0; i < Shown; i++)
        {
            var child = picture.Transform.Find("Topping" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Image image;
            if (child is null)
            {
                var obj = new SceneObject("Topping" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                obj.AddComponent<RectTransform>();
                obj.Transform.SetParent(picture.Transform, worldPositionStays: false);
                image = obj.AddComponent<Image>();
                image.RaycastTarget = false;
            }
            else
            {
                image = child.SceneObject.GetComponent<Image>()!;
            }

            var rect = image.RectTransform;
            rect.SizeDelta = size * 0.36f;
            rect.AnchoredPosition = Places[i] * size;
            var sprite = i < toppings.Count ? Picture(toppings[i]!) : null;
            image.Sprite = sprite;
            image.SceneObject.SetActive(sprite is not null);
        }
    }
}
