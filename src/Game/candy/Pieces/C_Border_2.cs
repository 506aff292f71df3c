using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>The same wall as <see cref="C_Border"/>, under the second name the scenes use.</summary>
public class C_Border_2 : Component
{
    public TextAnchor me_position;

    protected override void Start() => C_Border.Snap(this, me_position);
}
