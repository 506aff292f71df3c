namespace Zanu.Linker;

/// <summary>The scenes' name for <see cref="Zanu.Localization.LanguageTextKey"/>.</summary>
public class LanguageTextKey : Zanu.Localization.LanguageTextKey
{
}
