/*
 * Names the nine pivot points that RectTransformExtensions.SetPivot turns into pivot vectors.
 */
namespace FamilyDay.Game.Toolkit.UI;

public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
