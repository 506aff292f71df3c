namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A plain UI text bound to a text key.</summary>
public class LanguageTextKey : KeyBoundText
{
}
