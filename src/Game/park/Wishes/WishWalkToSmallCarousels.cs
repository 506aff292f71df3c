using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Crowd;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// A grown-up visitor walks a path to a small attraction and has a go at it: it is held there 7 s from its arrival,
/// however long the act takes, then the attraction is free again. A child is let go at once; one that finds the
/// attraction taken only waits there.
/// </summary>
public abstract class WishWalkToSmallCarousels : WishBase
{
    public const float PlayTime = 7f;

    public WayPath? _wayPath;

    public bool _immediateMoveOnStart;

    /// <summary>The attraction at the end of the path.</summary>
    public SmallCarousels? smallCarousels;

    private readonly WaitForSeconds _play = new(PlayTime);
    private RoutineHandle _ieProcess;

    public override void StartWishLogic()
    {
        if (LocationPerson?.CrowdCharacter is { characterType: CrowdCharacter.CharacterType.Child })
        {
            SetCompleteWish();
            return;
        }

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
            EndWishLogic();
        }
    }

    private IEnumerator IeProcess()
    {
        var walk = VisitorWalk.Along(this, _wayPath);
        while (walk.MoveNext())
        {
            yield return walk.Current;
        }

        var visitor = LocationPerson?.CrowdCharacter;
        if (smallCarousels is null)
        {
            Log.Error($"Visitor wish '{Transform.GetPath()}' has no attraction at the end of its path.");
        }
        else if (visitor is not null && smallCarousels.isFree)
        {
            smallCarousels.ManualStart(visitor);
        }

        yield return _play;

        // Only its own go ends here: one that was already over, or someone else's, is left alone.
        if (visitor is not null && smallCarousels is not null && smallCarousels.character == visitor)
        {
            smallCarousels.Deactive();
        }

        SetCompleteWish();
    }
}

/// <summary>A walk to the strength tester.</summary>
public class WishWalkToHummer : WishWalkToSmallCarousels
{
}

/// <summary>A walk to the punching bag.</summary>
public class WishWalkToPunchingBag : WishWalkToSmallCarousels
{
}
