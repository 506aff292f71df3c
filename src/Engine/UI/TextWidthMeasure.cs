namespace FamilyDay.Engine.UI;

/// <summary>Width of a run of text in the same units as the font size.</summary>
public delegate float TextWidthMeasure(ReadOnlySpan<char> text, float fontSize, bool bold);
