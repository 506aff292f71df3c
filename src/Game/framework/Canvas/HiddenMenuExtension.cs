namespace FamilyDay.Game.Framework.Canvases;

/// <summary>What a developer-menu extension contributes.</summary>
public enum HiddenMenuExtension
{
    BuildInfo = 0,
    Utility = 1,
    GUILine = 2,
    GUIBlock = 3,
    OnClosed = 4,
}
