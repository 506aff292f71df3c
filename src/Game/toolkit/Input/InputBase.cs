using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A touch receiver of <see cref="InputManager"/>: each handler gets the touch's world point and answers whether it took it.</summary>
public class InputBase : Component
{
    public bool focus;

    public bool IsFocused => focus;

    public virtual bool OnTouchDown(Vector2 point) => false;

    public virtual bool OnTouchUp(Vector2 point) => false;

    public virtual bool OnTouchMove(Vector2 point) => false;

    public virtual bool OnTouchExit(Vector2 point) => false;
}
