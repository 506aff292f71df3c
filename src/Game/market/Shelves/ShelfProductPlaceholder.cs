using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Shelves;

/// <summary>
/// Arranges a shelf's goods once, the first time the shelf comes on screen: two columns of two rows, each slot
/// raised by 0.4 of its good's picture height so that the good stands on the board.
/// </summary>
public class ShelfProductPlaceholder : Component
{
    /// <summary>False until the first arrangement.</summary>
    public bool isVisible;

    /// <summary>The slots' local places: left column upper and lower, then right column upper and lower.</summary>
    public Vector3[] startPlacholderPosition =
    {
        new(-4.45f, -0.65f, 0f),
        new(-4.45f, -4.11f, 0f),
        new(3.07f, -0.65f, 0f),
        new(3.07f, -4.11f, 0f),
    };

    /// <summary>Places the slots of the goods under the shelf; later calls do nothing.</summary>
    public void Arrange()
    {
        if (isVisible)
        {
            return;
        }

        isVisible = true;
        var goods = GetComponentsInChildren<Goods>();
        if (goods.Length > startPlacholderPosition.Length)
        {
            Log.Warning($"The shelf '{Name}' holds {goods.Length} goods; only {startPlacholderPosition.Length} have places.");
        }

        for (var i = 0; i < goods.Length && i < startPlacholderPosition.Length; i++)
        {
            if (goods[i].Transform.Parent is not { } slot)
            {
                continue;
            }

            slot.LocalPosition = startPlacholderPosition[i];
            var height = goods[i].spriteRenderer?.Sprite?.WorldSize.Y ?? 0f;
            slot.Position += new Vector3(0f, 0.4f * height, 0f);
        }
    }
}
