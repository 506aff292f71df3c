using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Market.TaskBar;

/// <summary>
/// Places between the world the camera shows and the task bar's canvas, which is drawn over the screen: an element
/// of the canvas stands at screen pixels, a world object at world units, and the camera maps one onto the other.
/// </summary>
internal static class TaskBarPlacement
{
    /// <summary>Where <paramref name="element"/> shows in the world seen by <paramref name="camera"/>.</summary>
    public static Vector3 WorldOf(Transform element, Camera? camera)
    {
        if (element is RectTransform { Canvas: not null } && camera is not null)
        {
            var screen = element.Position;
            var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
            return new Vector3(world.X, world.Y, 0f);
        }

        return element.Position;
    }

    /// <summary>The position in <paramref name="element"/>'s own space at which it shows at the world point <paramref name="world"/>.</summary>
    public static Vector3 PositionFor(Transform element, Vector3 world, Camera? camera)
    {
        if (element is RectTransform { Canvas: not null } && camera is not null)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
            return new Vector3(screen.X, screen.Y, element.Position.Z);
        }

        return world;
    }
}
