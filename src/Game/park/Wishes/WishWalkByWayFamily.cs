using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Navigation;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// A stroll of the family along a path: at each point the boys set off together, the parents a second later, each to
/// its own place in a line around the point (<see cref="FamilyLine"/>), and the group moves on as soon as the first has
/// arrived; after the last point it waits 2 or 3 s and is free again.
/// </summary>
public class WishWalkByWayFamily : WishBaseFamily
{
    public const float FrontSpeed = 1.4f;
    public const float BackSpeed = 1.3f;

    public WayPath? _wayPath;

    public bool _immediateMoveOnStart;

    private RoutineHandle _ieProcess;

    public override void StartWishLogic()
    {
        if (_immediateMoveOnStart && _wayPath is not null)
        {
            var first = _wayPath.GetFirstPos();
            foreach (var p in _familyPerson)
            {
                p.Transform.Position = first;
            }
        }

        _ieProcess.Stop();
        _ieProcess = StartRoutine(IeProcess());
    }

    public override void EndWishLogic() => _ieProcess.Stop();

    public override void UpdateLogic()
    {
    }

    public override void AbortWish(FamilyPerson? aborter)
    {
        if (FamilyPerson is not null)
        {
            _ieProcess.Stop();
            foreach (var p in _familyPerson)
            {
                p.Character?.Walks.StopMoving();
                p.Character?.Clips.Idle();
            }
        }
    }

    private IEnumerator IeProcess()
    {
        yield return new WaitForSeconds(1f);
        if (_wayPath is null)
        {
            Log.Error($"Family walk '{Transform.GetPath()}' has no path to walk.");
        }
        else
        {
            foreach (var point in _wayPath.GetPositions())
            {
                for (var i = 0; i < _familyPerson.Count; i++)
                {
                    if (i == 2)
                    {
                        yield return new WaitForSeconds(1f);
                    }

                    _familyPerson[i].Character?.Walks.MoveToBySpeedByNavmesh(FamilyLine.Around(point, i, _familyPerson.Count), i < 2 ? FrontSpeed : BackSpeed);
                }

                var lead = FamilyPerson?.Character?.navMeshAgent;
                while (lead is not null && !lead.IsStopped)
                {
                    yield return null;
                }

                foreach (var p in _familyPerson)
                {
                    p.Character?.Walks.StopMoving();
                    p.Character?.Clips.Idle();
                }
            }
        }

        yield return new WaitForSeconds(Utils.Random.Next(2, 4));
        SetCompleteWish();
    }
}
