using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>A bite out of a slice: when it is switched on, the slice's mask shows only what is left of it.</summary>
public class BiteWindow : Component
{
    public SpriteMask? mask;

    /// <summary>The part of the slice left after this bite, on the mask's object.</summary>
    public Vector2 size;
    public Vector2 offset;

    protected override void OnEnable()
    {
        if (mask.IsAlive())
        {
            mask.Size = size;
            mask.Offset = offset;
        }
    }
}
