/*
 * Tests a draggable list entry that borrows its picture from a UI image, and a controller that
 * animates one button per showing. The first test follows the sprite's alpha and the list's
 * scrolling through rest, drag and release. The second switches the holder off and on and records
 * which animators are enabled each time.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Tests.Toolkit.Drag;
using FamilyDay.Game.Toolkit.UI;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.UI;

public sealed class ListDragItemTests : DragTestBase
{
    [Fact]
    public void A_list_item_shows_its_picture_as_the_dragged_sprite_only_while_dragged_and_stops_the_list_scrolling()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var picture = new SceneObject("Picture");
        picture.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        var image = picture.AddComponent<Image>();
        image.Sprite = SquareSprite(1f);
        // The uneven colour makes a copied tint visible: green must read 0.5 on the sprite
        // renderer, which plain white would not show.
        image.Color = new Color(1f, 0.5f, 0f);
        var scroll = new SceneObject("List").AddComponent<ScrollRect>();

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        var obj = Box("Item", new Vector2(-3f, 0f));
        var renderer = obj.AddComponent<SpriteRenderer>();
        var item = Configure<ListDragItem>(obj, d =>
        {
            d._targetObject = target;
            d._baseImage = image;
            d.ScrollRect = scroll;
        });
        Assert.Same(image.Sprite, renderer.Sprite);
        // At rest the sprite is fully transparent, but it keeps the image's tint. The wait gives
        // the alpha time to reach 0.
        Host.StepSeconds(0.75f);
        Assert.Equal(0f, renderer.Color.A, 3);
        Assert.Equal(0.5f, renderer.Color.G, 3);

        Press(new Vector2(-3f, 0f));
        Hold(new Vector2(-3f, 0f), new Vector2(0f, 0f), 20);
        Assert.False(scroll.Enabled);
        Assert.Equal(1f, renderer.Color.A, 3);
        // The item is let go at x = 0, three units short of the target. Scrolling returns at once,
        // while the alpha is checked only after another 0.75 s.
        Release(new Vector2(0f, 0f));
        Assert.True(scroll.Enabled);
        Host.StepSeconds(0.75f);
        Assert.Equal(0f, renderer.Color.A, 3);
        Assert.NotNull(item);
    }

    [Fact]
    public void Each_showing_animates_only_the_next_button()
    {
        var animators = Enumerable.Range(0, 3).Select(i =>
        {
            var o = new SceneObject("B" + i);
            // A scale of 1.3 stands for a button left in mid-animation; by the end all three must
            // be back at one.
            o.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
            return o.AddComponent<AnimatorComponent>();
        }).ToList();
        var holder = new SceneObject("Buttons");
        var controller = Configure<ButtonsAnimatorController>(holder, c => c._listAnimators = animators);

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Recorded before the toggle, so the first entry shows the state left by Configure,
            // which already counts as one showing.
            seen.Add(string.Concat(animators.Select(a => a.Enabled ? "1" : "0")));
            holder.SetActive(false);
            holder.SetActive(true);
        }

        Assert.Equal(new[] { "100", "010", "001", "100" }, seen);
        Assert.All(animators, a => Assert.Equal(Vector3.One, a.Transform.LocalScale));
        // Configure and four toggles make five showings. They animate 0, 1, 2, 0, 1, and the index
        // then points at the next button, 2.
        Assert.Equal(2, controller._currentIndex);
    }
}
