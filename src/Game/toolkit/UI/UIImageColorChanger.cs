/*
 * Sets the colour of the image on the same object from a list by index, logging an error and
 * changing nothing if either is missing.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Gives its image one of a list of colours.</summary>
public class UIImageColorChanger : Component
{
    public List<Color> _listColors = new();

    public void ChangeColor(int index)
    {
        // With an empty list Count is 0, so every index is turned away here.
        if (index < 0 || index >= _listColors.Count)
        {
            Log.Error("UIImageColorChanger | ChangeColor(int index) | index < 0 || index >= _listColors.Count");
            return;
        }

        if (GetComponent<Image>() is { } image)
        {
            image.Color = _listColors[index];
        }
        else
        {
            Log.Error($"UIImageColorChanger on '{SceneObject.Name}' has no image.");
        }
    }
}
