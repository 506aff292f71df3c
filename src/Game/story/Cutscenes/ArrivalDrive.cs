using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>The family car rolling in to its stop, the same at every market and at the park.</summary>
internal static class ArrivalDrive
{
    /// <summary>
    /// Drives the car steadily to <paramref name="preEnd"/> over 0.8 of the move time, then eases it on to
    /// <paramref name="end"/> over a quarter of it, slowing the body a little after that approach begins. Ends while the
    /// approach still runs.
    /// </summary>
    public static IEnumerator CarMovingRoutine(Car? car, Transform? preEnd, Transform? end, float moveTime)
    {
        if (!car.IsAlive())
        {
            yield break;
        }

        car.SetMoveState();
        if (preEnd.IsAlive())
        {
            yield return CutsceneRoad.Until(car.Transform.TweenMove(preEnd.Position, moveTime * 0.8f).SetEase(Ease.Linear));
        }

        if (end.IsAlive() && car.IsAlive())
        {
            car.Transform.TweenMove(end.Position, moveTime * 0.25f).SetEase(Ease.OutSine);
        }

        yield return new WaitForSeconds(moveTime * 0.25f * 0.35f);
        if (car.IsAlive())
        {
            car.SlowStopMove();
        }
    }
}
