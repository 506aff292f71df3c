/*
 * The four directions SwipeDetector chooses from, with Up meaning growing y.
 */
namespace FamilyDay.Game.Toolkit.Controls;

public enum SwipeDirection
{
    Up,
    Down,
    Left,
    Right,
}
