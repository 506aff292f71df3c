namespace FamilyDay.Game.Framework.Linker;

/// <summary>The scenes' name for <see cref="FamilyDay.Game.Framework.Localization.Widgets.LanguageTextKey"/>.</summary>
public class LanguageTextKey : FamilyDay.Game.Framework.Localization.Widgets.LanguageTextKey
{
}
