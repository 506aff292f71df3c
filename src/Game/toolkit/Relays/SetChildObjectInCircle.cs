using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Relays;

/// <summary>Puts the object's children on a circle round it: the first straight above, the rest clockwise.</summary>
public class SetChildObjectInCircle : Component
{
    public float _radius;

    public void SetPlaces()
    {
        var n = Transform.ChildCount;
        var centre = Transform.Position;
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            Transform.GetChild(i).Position = new Vector3(centre.X + (MathF.Sin(a) * _radius), centre.Y + (MathF.Cos(a) * _radius), 0f);
        }
    }
}
