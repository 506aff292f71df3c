using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A UI text showing the text of a key (see <see cref="KeyBoundLabel{TLabel}"/>).</summary>
public abstract class KeyBoundText : KeyBoundLabel<Text>
{
    protected override string Shown(Text label) => label.Value;

    protected override void Show(Text label, string text) => label.Value = text;
}
