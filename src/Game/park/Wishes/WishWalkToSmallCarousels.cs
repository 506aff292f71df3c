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

    private readonly VisitorWalk _walk = new();
    private bool _walking;
    private bool _playing;
    private float _wait;

    public override void StartWishLogic()
    {
        if (LocationPerson?.CrowdCharacter is { characterType: CrowdCharacter.CharacterType.Child })
        {
            SetCompleteWish();
            return;
        }

        VisitorWalk.PlaceOnStart(this, _wayPath, _immediateMoveOnStart);
        _walk.Begin(this, _wayPath);
        _walking = true;
        _playing = false;
        // The walk's first step comes at once, as a routine's would.
        UpdateLogic();
    }

    public override void EndWishLogic()
    {
        _walking = false;
        _playing = false;
        LocationPerson?.CrowdCharacter?.Clips.Idle();
    }

    public override void UpdateLogic()
    {
        var visitor = LocationPerson?.CrowdCharacter;
        if (_walking && _walk.Step(visitor))
        {
            _walking = false;
            if (smallCarousels is null)
            {
                Log.Error($"Visitor wish '{Transform.GetPath()}' has no attraction at the end of its path.");
            }
            else if (visitor is not null && smallCarousels.isFree)
            {
                smallCarousels.ManualStart(visitor);
            }

            _playing = true;
            _wait = PlayTime;
            return;
        }

        if (!_playing)
        {
            return;
        }

        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _playing = false;

        // Only its own go ends here: one that was already over, or someone else's, is left alone.
        if (visitor is not null && smallCarousels is not null && smallCarousels.character == visitor)
        {
            smallCarousels.Deactive();
        }

        SetCompleteWish();
    }

    public override void AbortWish(LocationPerson? aborter)
    {
        if (LocationPerson is not null)
        {
            EndWishLogic();
        }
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
