namespace FamilyDay.Engine.UI;

public enum SelectionTransition
{
    None,

    /// <summary>The target graphic is tinted by the colour of the state.</summary>
    ColorTint,

    /// <summary>The target transform is scaled while pressed (and while highlighted, if set).</summary>
    Scale,
}
