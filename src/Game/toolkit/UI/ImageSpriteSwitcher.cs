/*
 * Picks a sprite from an array by number and puts it in an Image, which Awake looks up on the same
 * object if none was assigned.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Shows one of its sprites by number, counting round; an empty slot shows nothing.</summary>
public class ImageSpriteSwitcher : Component
{
    public Image? image;
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    protected override void Awake()
    {
        if (!image.IsAlive())
        {
            image = GetComponent<Image>();
        }
    }

    public void ChangeSprite(int id)
    {
        if (!image.IsAlive() || sprites.Length == 0 || id < 0)
        {
            Log.Error($"ImageSpriteSwitcher on '{SceneObject.Name}': cannot show sprite {id} of {sprites.Length}" +
                (image.IsAlive() ? "." : " without an image."));
            return;
        }

        // With 3 sprites, id 5 gives slot 2; the guard above keeps out negative ids and an empty
        // array, which the remainder could not handle.
        var sprite = sprites[id % sprites.Length];
        // A filled slot sets the colour to white, which undoes an earlier empty slot but also
        // replaces a tint.
        image.Color = sprite is null ? Color.Clear : Color.White;
        image.Sprite = sprite;
    }
}
