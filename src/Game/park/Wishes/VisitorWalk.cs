using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>The walk along a path that every visitor wish starts with.</summary>
internal static class VisitorWalk
{
    /// <summary>Puts the wish's visitor on the path's first point when the wish says so.</summary>
    public static void PlaceOnStart(WishBase wish, WayPath? path, bool immediate)
    {
        if (immediate && path is not null && wish.LocationPerson is { } p)
        {
            p.Transform.Position = path.GetFirstPos();
        }
    }

    /// <summary>Walks the wish's visitor to each point in turn over the navigation area, each to its arrival.</summary>
    public static IEnumerator Along(WishBase wish, WayPath? path)
    {
        if (path is null)
        {
            Log.Error($"Visitor wish '{wish.Transform.GetPath()}' has no path to walk.");
            yield break;
        }

        foreach (var point in path.GetPositions())
        {
            if (wish.LocationPerson?.CrowdCharacter is not { } visitor)
            {
                yield break;
            }

            visitor.MoveToBySpeedByNav(point, WishWalkByWay.Speed);
            while (visitor.navMeshAgent is { IsActiveAndEnabled: true, IsStopped: false })
            {
                yield return null;
            }
        }
    }
}
