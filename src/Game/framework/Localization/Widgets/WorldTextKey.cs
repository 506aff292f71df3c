using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>
/// A world text (drawn among the sprites, such as a title over a drawn card) showing the text of a key (see
/// <see cref="KeyBoundLabel{TLabel}"/>).
/// </summary>
public class WorldTextKey : KeyBoundLabel<TextRenderer>
{
    protected override string Shown(TextRenderer label) => label.Text;

    protected override void Show(TextRenderer label, string text) => label.Text = text;
}
