using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Tools;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>
/// The drawings of each dough form against the cooking table as it is laid out: the cutting dots lie on the dough
/// the child cuts, and the sauce the gravy boat reveals never spills past that dough.
/// </summary>
public sealed class DoughPicturesTests : GameTestBase
{
    /// <summary>The picture's alpha under a world point, as the renderer lays it; -1 outside the picture.</summary>
    private static int AlphaAt(SpriteRenderer renderer, Sprite sprite, Vector3 world)
    {
        Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        var (w, h) = ((int)sprite.Rect.Width, (int)sprite.Rect.Height);
        var x = (int)MathF.Floor((local.X * sprite.PixelsPerUnit) + (sprite.Pivot.X * w));
        var y = (int)MathF.Floor((local.Y * sprite.PixelsPerUnit) + (sprite.Pivot.Y * h));
        if (x < 0 || y < 0 || x >= w || y >= h)
        {
            return -1;
        }

        var tex = sprite.Texture;
        var ty = (int)sprite.Rect.Y + y;
        return tex.ReadPixels()[((((tex.Height - 1 - ty) * tex.Width) + (int)sprite.Rect.X + x) * 4) + 3];
    }

    [Fact]
    public void Every_dough_form_is_drawn_under_its_cutting_dots_and_holds_its_sauce()
    {
        NewHost(contentRoot: RepoContent());
        Assert.True(Host.Start("PizzaCooking"));
        Host.StepSeconds(0.1f);
        var cutting = Host.Get("CutStation").GetComponent<CookingCuttingController>()!;
        var dough = cutting.selectedDoughSpriteRenderer!;
        var sauce = Host.Get("CutStation/Sauce").GetComponent<SpriteRenderer>()!;
        var centre = cutting.dotsCenter!.Position;
        var forms = (cutting.pizzaDatabase ?? FamilyDay.Game.Pizza.Catalogue.PizzaCatalogue.Load())!.doughForms;
        Assert.Equal(3, forms.Length);
        foreach (var shape in cutting.doughDatabase)
        {
            var form = forms[shape.doughID];
            var doughPicture = Resources.Load<Sprite>(form.doughSprite)!;
            var saucePicture = Resources.Load<Sprite>(form.sauceSprite)!;
            var baked = Resources.Load<Sprite>(form.doughFrySprite)!;
            Assert.Equal(doughPicture.WorldSize, baked.WorldSize);

            foreach (var dot in shape.dots)
            {
                var at = centre + (dot.position * CookingCuttingController.ShapeScale);
                Assert.True(AlphaAt(dough, doughPicture, at) > 0, $"{form.doughSprite}: the cutting dot at {at} lies off the dough");
            }

            // The sauce picture drawn over the dough: every drawn pixel of it falls on the dough.
            var (sw, sh) = ((int)saucePicture.Rect.Width, (int)saucePicture.Rect.Height);
            var spills = 0;
            for (var y = 0; y < sh; y += 4)
            {
                for (var x = 0; x < sw; x += 4)
                {
                    var local = new Vector3((x + 0.5f - (saucePicture.Pivot.X * sw)) / saucePicture.PixelsPerUnit, (y + 0.5f - (saucePicture.Pivot.Y * sh)) / saucePicture.PixelsPerUnit, 0f);
                    var world = Vector3.Transform(local, sauce.Transform.LocalToWorldMatrix);
                    if (AlphaAt(sauce, saucePicture, world) > 0 && AlphaAt(dough, doughPicture, world) <= 0)
                    {
                        spills++;
                    }
                }
            }

            Assert.True(spills == 0, $"{form.sauceSprite} spills past {form.doughSprite} at {spills} points");
        }
    }
}
