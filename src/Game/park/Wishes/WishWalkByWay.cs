using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// A visitor's stroll: it walks the path point by point, rejoices at its end for 2.5 s, stands 3 to 6 s and is free
/// again.
/// </summary>
public class WishWalkByWay : WishBase
{
    public const float Speed = 1.2f;
    public const float FunTime = 2.5f;

    public WayPath? _wayPath;

    public bool _immediateMoveOnStart;

    private readonly WaitForSeconds _fun = new(FunTime);
    private RoutineHandle _ieProcess;

    public override void StartWishLogic()
    {
        VisitorWalk.PlaceOnStart(this, _wayPath, _immediateMoveOnStart);
        _ieProcess.Stop();
        _ieProcess = StartRoutine(IeProcess());
    }

    public override void EndWishLogic()
    {
        _ieProcess.Stop();
        LocationPerson?.CrowdCharacter?.Idle();
    }

    public override void UpdateLogic()
    {
    }

    public override void AbortWish(LocationPerson? aborter)
    {
        if (LocationPerson is not null)
        {
            _ieProcess.Stop();
        }
    }

    private IEnumerator IeProcess()
    {
        yield return new WaitForSeconds((float)(Utils.Random.NextDouble() * 0.3));
        var walk = VisitorWalk.Along(this, _wayPath);
        while (walk.MoveNext())
        {
            yield return walk.Current;
        }

        var visitor = LocationPerson?.CrowdCharacter;
        visitor?.FunAnim();
        yield return _fun;
        visitor?.Idle();
        yield return new WaitForSeconds(Utils.Random.Next(3, 7));
        SetCompleteWish();
    }
}
