using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Candy.Pieces;

/// <summary>A side wall of the box that stands at the left or right edge of the screen, whatever its width.</summary>
public class C_Border : Component
{
    public TextAnchor me_position;

    protected override void Start() => Snap(this, me_position);

    internal static void Snap(Component wall, TextAnchor edge)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var left = camera.ScreenToWorldPoint(System.Numerics.Vector3.Zero).X;
        var p = wall.Transform.Position;
        switch (edge)
        {
            case TextAnchor.MiddleLeft:
                wall.Transform.Position = p with { X = left };
                break;
            case TextAnchor.MiddleRight:
                wall.Transform.Position = p with { X = -left };
                break;
        }
    }
}
