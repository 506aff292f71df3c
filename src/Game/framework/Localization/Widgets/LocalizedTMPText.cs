namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A rich UI text bound to a text key (the engine's text with rich-text tags on).</summary>
public class LocalizedTMPText : KeyBoundText
{
    protected override void Awake()
    {
        base.Awake();
        Label.SupportRichText = true;
    }
}
