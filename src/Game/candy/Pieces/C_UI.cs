using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>A developer readout of the tilt: the attitude (none on a desktop), the acceleration's y and z, the orientation.</summary>
public class C_UI : Component
{
    protected override void Update()
    {
        if (GetComponent<Text>() is not { } label)
        {
            return;
        }

        var a = Input.Acceleration;
        label.Value = "---x/" + "(0, 0, 0, 1)" + "---y/" + Math.Round(a.Y, 2).ToString(CultureInfo.InvariantCulture)
            + "---z/" + Math.Round(a.Z, 2).ToString(CultureInfo.InvariantCulture) + "Unknown";
    }
}
