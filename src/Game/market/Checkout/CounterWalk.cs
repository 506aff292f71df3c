using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>
/// A mother's walk up to the counter at the end of the trip: to the first point, then in front of the counter (her
/// sorting layer "Front") to the second, each leg at an even pace.
/// </summary>
public static class CounterWalk
{
    /// <summary>
    /// Walks <paramref name="mother"/> along the two points of <paramref name="path"/>, taking
    /// <paramref name="toFirst"/> and <paramref name="toSecond"/> seconds; without two points she stays (logged).
    /// </summary>
    public static IEnumerator Walk(Component mother, Transform[]? path, SortingGroup? sortingGroup, float toFirst, float toSecond)
    {
        ArgumentNullException.ThrowIfNull(mother);
        if (path is null || path.Length < 2 || !path[0].IsAlive() || !path[1].IsAlive())
        {
            Log.Error($"Mother '{mother.Transform.GetPath()}' needs two path points to walk to the counter; she stays where she is.");
            yield break;
        }

        yield return Leg(mother.Transform, path[0], toFirst);
        if (sortingGroup is not null)
        {
            sortingGroup.SortingLayerName = "Front";
        }

        yield return Leg(mother.Transform, path[1], toSecond);
    }

    private static WaitWhile Leg(Transform mother, Transform to, float seconds) =>
        mother.TweenMove(to.Position, seconds).SetEase(Ease.Linear).WaitForEnd();
}
