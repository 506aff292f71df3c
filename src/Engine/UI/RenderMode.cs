namespace FamilyDay.Engine.UI;

/// <summary>How a canvas is placed. Only the screen overlay is drawn as such; the other modes are drawn as overlays too.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
