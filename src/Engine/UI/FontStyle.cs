/*
 * Names the four ways bold and italic combine, Normal being neither.
 */
namespace FamilyDay.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
