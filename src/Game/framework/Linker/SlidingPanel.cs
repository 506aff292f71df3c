namespace FamilyDay.Game.Framework.Linker;

/// <summary>The scenes' name for <see cref="FamilyDay.Game.Framework.Localization.Widgets.SlidingPanel"/>.</summary>
public class SlidingPanel : FamilyDay.Game.Framework.Localization.Widgets.SlidingPanel
{
}
