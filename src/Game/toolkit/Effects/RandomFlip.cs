using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Mirrors its object at random when created, or hides it (a zero scale would leave it invisible anyway).</summary>
public class RandomFlip : Component
{
    protected override void Awake()
    {
        var x = Utils.Random.Next(-1, 2);
        var y = Utils.Random.Next(-1, 2);
        Transform.LocalScale = new Vector3(x, y, 1f);
        if (x == 0 || y == 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
