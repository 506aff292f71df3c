namespace FamilyDay.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blends (logarithmically) between fitting the width (0) and the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution stays visible: the smaller of the two ratios.</summary>
    Expand,

    /// <summary>The reference resolution covers the screen: the larger of the two ratios.</summary>
    Shrink,
}
