/*
 * LateUpdate follows the first touch while isActive is set, which it is not by default. Despite
 * their names, fingerUpPosition holds where the current segment began and fingerDownPosition the
 * newest point. DetectSwipe compares the two, raises OnSwipe when the finger has gone far enough
 * and begins the next segment there. Both events are static, so a listener hears each active
 * detector.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using EngineInput = FamilyDay.Engine.Input;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>
/// Swipes of the first finger, in screen pixels. A long drag reports a new swipe each time it covers the minimum
/// distance again; a second finger on the screen keeps any swipe from building up.
/// </summary>
public class SwipeDetector : Component
{
    public bool detectSwipeOnlyAfterRelease;
    public float minDistanceForSwipe = 20f;
    public bool isActive;
    public Vector2 fingerDownPosition;
    public Vector2 fingerUpPosition;
    public SwipeData data;

    public static event Action<SwipeData>? OnSwipe;

    public static event Action? OnSwipeEnd;

    [StaticReset]
    internal static void ResetStatics()
    {
        OnSwipe = null;
        OnSwipeEnd = null;
    }

    public void SetState(bool state) => isActive = state;

    protected override void LateUpdate()
    {
        if (!isActive || EngineInput.TouchCount == 0)
        {
            return;
        }

        var t = EngineInput.GetTouch(0);
        if (EngineInput.TouchCount >= 2)
        {
            // Putting both points on the finger keeps the distance at zero, so a swipe can only
            // build from where the finger is once the second one lifts.
            fingerUpPosition = t.Position;
            fingerDownPosition = t.Position;
        }

        if (t.Phase == TouchPhase.Began && t.FingerId == 0)
        {
            fingerUpPosition = t.Position;
            fingerDownPosition = t.Position;
        }

        if (!detectSwipeOnlyAfterRelease && t.Phase == TouchPhase.Moved)
        {
            fingerDownPosition = t.Position;
            DetectSwipe();
        }

        if (t.Phase == TouchPhase.Ended)
        {
            fingerDownPosition = t.Position;
            DetectSwipe();
            // Raised on each release, after any last swipe, even if the finger never moved far
            // enough for one.
            EachHandler.Raise(OnSwipeEnd, "SwipeDetector." + nameof(OnSwipeEnd), EachHandler.Plain);
        }
    }

    private void DetectSwipe()
    {
        var dy = fingerDownPosition.Y - fingerUpPosition.Y;
        var dx = fingerDownPosition.X - fingerUpPosition.X;
        // Each axis is measured alone and must exceed the minimum: at 20, a move of exactly 20
        // pixels is no swipe.
        if (!(MathF.Abs(dy) > minDistanceForSwipe || MathF.Abs(dx) > minDistanceForSwipe))
        {
            return;
        }

        // The longer axis wins and a tie counts as horizontal: dx 30 with dy 30 gives Right.
        var direction = MathF.Abs(dy) > MathF.Abs(dx)
            ? (dy > 0f ? SwipeDirection.Up : SwipeDirection.Down)
            : (dx > 0f ? SwipeDirection.Right : SwipeDirection.Left);
        data = new SwipeData { Direction = direction, StartPosition = fingerDownPosition, EndPosition = fingerUpPosition };
        var sent = data;
        EachHandler.Raise(OnSwipe, sent, "SwipeDetector." + nameof(OnSwipe), EachHandler.Plain);
        // After a swipe from x 100 to 125, the next one to the right needs an x above 145.
        fingerUpPosition = fingerDownPosition;
    }

}
