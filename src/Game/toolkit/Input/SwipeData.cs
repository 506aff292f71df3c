using System.Numerics;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>One swipe: the newest finger point, where the segment began, and its main direction.</summary>
public struct SwipeData
{
    public Vector2 StartPosition;
    public Vector2 EndPosition;
    public SwipeDirection Direction;
}
