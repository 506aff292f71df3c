using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>A choice button's way to remember the merry-go-round's fun character for the next ride.</summary>
public class SaveCaruselPers : Component
{
    public void SavePers(int index) => Prefs.SetInt(FunCharacterCaruselController.CARUSELPERSSKIN_KEY, index);
}
