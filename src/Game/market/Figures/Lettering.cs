namespace FamilyDay.Game.Market.Figures;

/// <summary>The helper boy's printed letter: one slot showing either its plain or its mirrored drawing.</summary>
internal static class Lettering
{
    public const string Slot = "N";
    public const string Plain = "N";
    public const string Mirrored = "N2";
}
