using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Contracts;

/// <summary>The picture of a task-list entry (an image on the same object).</summary>
public class TaskImageCustom : Component, ITaskImage
{
    /// <summary>
    /// With a sprite: collapses the anchors to their minimum and sizes the rectangle to the sprite's pixels over
    /// the picture's pixels per unit. Without one nothing changes.
    /// </summary>
    public void SetNativeSize()
    {
        var image = GetComponent<Image>();
        if (image is null || image.Sprite is null)
        {
            return;
        }

        image.SetNativeSize();
    }
}
