namespace FamilyDay.Game.Park.Prompts;

/// <summary>The gestures of the animated finger; each name is a bool of the finger's animator.</summary>
public enum FingerAnimation
{
    Idle = 0,
    SwipeRight_Left = 1,
    SwipeRight = 2,
    SwipeLeft = 3,
    Clean = 4,
    Double_Tap = 5,
    Point_Down = 6,
    Point_Up = 7,
    Point_Left = 8,
    Point_Right = 9,
    Shake = 10,
    Tap = 11,
    TapDown = 12,
    TapUp = 13,
    Swipe_Up = 14,
    TwistClockWise = 15,
    TwistCounterClockWise = 16,
}

/// <summary>Called when the finger has played its gesture the asked number of times.</summary>
public delegate void FingerAnimationCallback();

/// <summary>Attaches what a shown gesture calls when it is done.</summary>
public static class FingerAnimationClipsController
{
    /// <summary>Sets <paramref name="finger"/>'s callback; a finger of none (a gesture shown without a count) is left alone.</summary>
    public static Finger? OnComplete(this Finger? finger, FingerAnimationCallback? callback)
    {
        if (finger is not null)
        {
            finger.animationCallback = callback;
        }

        return finger;
    }
}
