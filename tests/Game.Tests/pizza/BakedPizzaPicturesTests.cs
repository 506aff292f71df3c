using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Table;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>
/// What comes out of the oven and onto the plates is the pizza the child topped: each pizza's baked picture carries
/// its own pieces where its template lays them, and the meal's slices are of that pizza.
/// </summary>
public sealed class BakedPizzaPicturesTests : GameTestBase
{
    private const int PizzaCount = 12;

    /// <summary>The colour of the picture under a world point, as the renderer lays it; null outside the picture.</summary>
    private static Vector4? ColourAt(Transform at, Sprite sprite, Vector3 world)
    {
        Matrix4x4.Invert(at.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        var (w, h) = ((int)sprite.Rect.Width, (int)sprite.Rect.Height);
        var x = (int)MathF.Floor((local.X * sprite.PixelsPerUnit) + (sprite.Pivot.X * w));
        var y = (int)MathF.Floor((local.Y * sprite.PixelsPerUnit) + (sprite.Pivot.Y * h));
        if (x < 0 || y < 0 || x >= w || y >= h)
        {
            return null;
        }

        var tex = sprite.Texture;
        var ty = (int)sprite.Rect.Y + y;
        var i = (((tex.Height - 1 - ty) * tex.Width) + (int)sprite.Rect.X + x) * 4;
        var p = tex.ReadPixels();
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private PizzaManager Cook(int id)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ID_FOR_COOK", id);
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
        return SceneObject.FindFirst<PizzaManager>()!;
    }

    /// <summary>
    /// How far, on average, a picture laid where the baked one lies is from the colours of the pieces over their
    /// own drawn pixels: small when the pieces are drawn there.
    /// </summary>
    private static float Distance(PizzaManager pizza, Sprite picture)
    {
        var baked = pizza.pizzaBakedSprite!.Transform;
        float sum = 0f;
        var n = 0;
        foreach (var piece in pizza.ingredients.Where(i => i.IngredientControllerType == EIngredientControllerType.ItemToPaste))
        {
            var on = piece.ingredientOnPizzaSprite!;
            var sprite = on.Sprite!;
            var (w, h) = ((int)sprite.Rect.Width, (int)sprite.Rect.Height);
            for (var y = 2; y < h; y += 6)
            {
                for (var x = 2; x < w; x += 6)
                {
                    var local = new Vector3((x + 0.5f - (sprite.Pivot.X * w)) / sprite.PixelsPerUnit, (y + 0.5f - (sprite.Pivot.Y * h)) / sprite.PixelsPerUnit, 0f);
                    var world = Vector3.Transform(local, on.Transform.LocalToWorldMatrix);
                    if (ColourAt(on.Transform, sprite, world) is not { W: > 220 } own || ColourAt(baked, picture, world) is not { } there)
                    {
                        continue;
                    }

                    sum += Vector3.Distance(new Vector3(own.X, own.Y, own.Z), new Vector3(there.X, there.Y, there.Z));
                    n++;
                }
            }
        }

        Assert.True(n > 100, $"only {n} drawn pixels of pieces were found");
        return sum / n;
    }

    [Fact]
    public void Every_pizza_bakes_into_a_picture_of_its_own_that_carries_its_pieces_where_it_lays_them()
    {
        var seen = new Dictionary<string, int>();
        for (var id = 0; id < PizzaCount; id++)
        {
            var pizza = Cook(id);
            var db = PizzaCatalogue.Load()!;
            var picture = pizza.pizzaBakedSprite!.Sprite!;
            Assert.False(seen.ContainsKey(picture.Name), $"pizza {id} bakes into the picture of pizza {seen.GetValueOrDefault(picture.Name)}: {picture.Name}");
            seen[picture.Name] = id;

            // The plain baked picture of its form (stock toppings at stock places) is what it must not look like.
            var form = db.doughForms[db.FindPizza(id).doughID];
            var stock = Resources.Load<Sprite>(form.doughFrySprite)!;
            Assert.Equal(stock.WorldSize, picture.WorldSize);
            var own = Distance(pizza, picture);
            var plain = Distance(pizza, stock);
            Assert.True(own < plain * 0.5f, $"pizza {id}: its baked picture ({picture.Name}) is {own:0} from its pieces, the plain one {plain:0}");
        }
    }

    [Fact]
    public void The_meal_serves_slices_of_the_pizza_that_was_made_a_different_slice_for_every_pizza()
    {
        NewHost(contentRoot: RepoContent());
        var db = PizzaCatalogue.Load()!;
        var slices = new HashSet<string>();
        foreach (var pizza in db.pizzas)
        {
            var slice = Resources.Load<Sprite>(pizza.menuIcon2);
            Assert.True(slice is not null, $"{pizza.name}: no slice picture '{pizza.menuIcon2}'");
            Assert.NotEqual("pizza", pizza.menuIcon2);
            Assert.True(slices.Add(pizza.menuIcon2), $"{pizza.name} serves the slice of another pizza: {pizza.menuIcon2}");
        }

        Assert.Equal(PizzaCount, slices.Count);
    }
}
