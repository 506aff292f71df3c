namespace FamilyDay.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to fit the width.</summary>
    Wrap,
    Overflow,
}
