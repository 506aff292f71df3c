namespace FamilyDay.Game.Park.Carusel;

/// <summary>One look of the merry-go-round's fun character: its skin, its clips and its dances.</summary>
public sealed class CaruselFunCharacter
{
    public string SkinName = "default";
    public string IdleAnim = "idle";
    public string StartAnim = "jump";
    public string EndAnim = "jump";
    public List<string> ListFunAnimations = new();

    public CaruselFunCharacter()
    {
    }

    public CaruselFunCharacter(string skinName) => SkinName = skinName;
}
