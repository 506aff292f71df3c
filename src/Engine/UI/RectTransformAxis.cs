/*
 * Selects the size component RectTransform.SetSizeWithCurrentAnchors changes: Horizontal sets X,
 * the other value Y.
 */
namespace FamilyDay.Engine.UI;

public enum RectTransformAxis
{
    Horizontal,
    Vertical,
}
