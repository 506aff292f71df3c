/*
 * Normal doubles as the fallback look in Selectable's tint and scale choices.
 */
namespace FamilyDay.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
