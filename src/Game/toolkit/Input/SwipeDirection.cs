namespace SwipeDetection;

public enum SwipeDirection
{
    Up,
    Down,
    Left,
    Right,
}
